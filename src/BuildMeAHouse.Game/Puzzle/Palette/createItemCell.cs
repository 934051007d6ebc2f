using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Grid;

namespace BuildMeAHouse.Game.Puzzle.Palette;

/// <summary>
/// One palette cell. A mostly sideways drag lifts a copy of its block that follows the finger;
/// a mostly vertical one scrolls the palette. A dropped copy is judged by <see cref="DropJudge"/>:
/// it stays on the grid (right or wrong) or eases back home and goes.
/// </summary>
public sealed class createItemCell : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How much a lifted block grows, so the child sees it is in hand.</summary>
    public const float LiftScale = 1.08f;

    // One block in hand at a time, whichever finger holds it.
    private static createItemCell? _holder;

    public bool isDrag;
    public Node? targetItem;
    public Node? parent;

    /// <summary>Most a sliding copy moves in one frame, in world units (canvas / 100).</summary>
    public float speedMoveBack = 0.6f;
    public Image imageContent = null!;
    public Vector2 pading = new(24, 20);
    public Template? draggedBlockTemplate;

    public GridController grid = null!;
    public allItemsAndAnimals catalog = null!;

    /// <summary>The scene controller that judges drops; the running scene's when not set.</summary>
    public GameSceneController? controller;

    private int _pointer = -1;
    private Vector2 _copyScale = Vector2.One;

    private GameSceneController? scene => controller ?? GameSceneController._instance;

    public void setImage(string? keyItem)
    {
        var item = catalog.getItemByKey(keyItem);
        if (item == default)
        {
            return;
        }
        imageContent.Picture = item.pathImg is null ? null : Context.Resources.LoadPicture(item.pathImg);
        imageContent.SetNativeSize();
    }

    /// <summary>Shrinks the picture, keeping its proportions, to fit the padded cell; never enlarges it.</summary>
    public void setSizeImage()
    {
        var picture = imageContent.Node.Size;
        var cell = Node.Size;
        var fx = picture.X > cell.X - pading.X ? (cell.X - pading.X) / picture.X : 1f;
        var fy = picture.Y > cell.Y - pading.Y ? (cell.Y - pading.Y) / picture.Y : 1f;
        imageContent.Node.Size = picture * MathF.Min(fx, fy);
    }

    public void setDirectionImage(Vector2 direct) => imageContent.Node.LocalScale = direct;

    public void setParentChild(Node container) => parent = container;

    public void OnBeginDrag(PointerEvent e)
    {
        Log.Info("[creareItemCell] OnBeginDrag Called");
        if (_holder is not null)
        {
            // A second finger while a block is in hand changes nothing.
            return;
        }
        if (!(MathF.Abs(e.Delta.X) * 2 > MathF.Abs(e.Delta.Y)))
        {
            // Mostly up or down: the palette scrolls.
            e.Decline();
            return;
        }
        if (scene is not { } s || !s.getCanDragItem())
        {
            return;
        }
        isDrag = true;
        _pointer = e.PointerId;
        _holder = this;
        if (parent is null || draggedBlockTemplate is null)
        {
            return;
        }
        if (targetItem is { } earlier)
        {
            earlier.SetActive(false);
            earlier.Destroy();
        }
        var own = GetComponent<cellInfo>()!;
        var copy = draggedBlockTemplate.Instantiate(null);
        if (copy.GetComponentInChildren<Image>(includeInactive: true) is { } image)
        {
            image.Picture = imageContent.Picture;
        }
        copy.Pivot = Vector2.Zero;
        copy.Anchor = Vector2.Zero;
        copy.Size = new Vector2(grid.getwidthCell() * own.width, grid.getHeightCell() * own.height);
        _copyScale = new Vector2(own.left ? 1 : -1, 1);
        copy.SetParent(parent);
        if (copy.ChildCount > 0)
        {
            copy.GetChild(0).LocalScale = _copyScale;
            copy.GetChild(0).ScaleTo(_copyScale * LiftScale, 0.08);
        }
        targetItem = copy;
        follow(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        Log.Info("[creareItemCell] OnDrag Called");
        if (isDrag && e.PointerId == _pointer)
        {
            follow(e.Position);
        }
    }

    public void OnEndDrag(PointerEvent e)
    {
        Log.Info("[creareItemCell] OnEndDrag Called");
        if (!isDrag || e.PointerId != _pointer)
        {
            return;
        }
        letGo();
        if (targetItem is not { } copy || scene is not { } s)
        {
            return;
        }
        follow(e.Position);
        var outcome = DropJudge.judge(grid, copy, GetComponent<cellInfo>()!, s.findGenerateBlocks, out var snapped);
        if (outcome == DropOutcome.SlideBack)
        {
            slideBack(copy);
            return;
        }
        copy.LocalPosition = snapped;
        if (copy.ChildCount > 0)
        {
            copy.GetChild(0).ScaleTo(_copyScale, 0.08);
        }
        if (s.wallPictureUnder(GetComponent<cellInfo>()!.blockName) is { } wall)
        {
            var underlay = copy.AddChild(new Node("wall").Stretch());
            underlay.AddComponent(new Image { Picture = wall, RaycastTarget = false });
            underlay.SetAsFirstSibling();
        }
        targetItem = null;
        switch (outcome)
        {
            case DropOutcome.Complete:
                s.onBuildingIsTrue();
                break;
            case DropOutcome.Right:
                s.onSetCorrectPosition();
                break;
            default:
                s.onWrongPositrion();
                break;
        }
    }

    protected override void OnDisable()
    {
        letGo();
        if (targetItem is { } copy)
        {
            copy.SetActive(false);
            copy.Destroy();
            targetItem = null;
        }
    }

    protected override void OnDestroy() => OnDisable();

    private void letGo()
    {
        isDrag = false;
        _pointer = -1;
        if (ReferenceEquals(_holder, this))
        {
            _holder = null;
        }
    }

    // The pointer holds the block by the middle of its bottom edge, so the finger hides none of it.
    private void follow(Vector2 point)
    {
        if (targetItem is not { } copy)
        {
            return;
        }
        var width = copy.CanvasBounds().Width;
        copy.CanvasPosition = new Vector2(point.X - width * 0.5f, point.Y);
    }

    private void slideBack(Node copy)
    {
        // Hang the copy from the cell's own point, where it is now, then ease it home while it shrinks to the cell's picture.
        var bounds = copy.CanvasBounds();
        copy.Pivot = Node.Pivot;
        copy.CanvasPosition = new Vector2(bounds.X + bounds.Width * Node.Pivot.X, bounds.Y + bounds.Height * Node.Pivot.Y);
        if (copy.ChildCount > 0)
        {
            copy.GetChild(0).ScaleTo(_copyScale, 0.1);
        }
        var home = Node.CanvasPosition;
        var shrink = Math.Clamp(imageContent.Node.CanvasBounds().Width / MathF.Max(1f, bounds.Width), 0.2f, 1f);
        var seconds = Math.Clamp(Vector2.Distance(copy.CanvasPosition, home) / (speedMoveBack * Node.CanvasUnitsPerWorldUnit * 60f), 0.2, 0.5);
        copy.ScaleTo(shrink, seconds, Ease.OutCubic);
        copy.MoveToCanvas(home, seconds, Ease.OutCubic).OnComplete(() =>
        {
            copy.SetActive(false);
            copy.Destroy();
            if (ReferenceEquals(targetItem, copy))
            {
                targetItem = null;
            }
        });
    }
}
