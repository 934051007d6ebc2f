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
public sealed class PaletteBlock : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How much a lifted block grows, so the child sees it is in hand.</summary>
    public const float LiftScale = 1.08f;

    public bool IsDrag { get; private set; }

    public Node? TargetItem { get; private set; }

    /// <summary>Most a sliding copy moves in one frame, in world units (canvas / 100).</summary>
    public float SpeedMoveBack { get; init; } = 0.6f;

    public required Image ImageContent { get; init; }

    public Vector2 Padding { get; init; } = new(24, 20);

    /// <summary>Copies are built from this; it must have an image among its children.</summary>
    public required Template DraggedBlockTemplate { get; init; }

    /// <summary>The build grid; its cell container takes every dragged copy.</summary>
    public required GridController Grid { get; init; }

    public required Catalog Catalog { get; init; }

    /// <summary>Whether a block may be lifted now, and where a dropped one is judged.</summary>
    public required BlockDrops Drops { get; init; }

    public required PaletteState State { get; init; }

    private int _pointer = -1;
    private Vector2 _copyScale = Vector2.One;

    public void SetImage(string? keyItem)
    {
        var item = Catalog.GetItemByKey(keyItem);
        if (item == default)
        {
            return;
        }
        ImageContent.Picture = item.PathImage is null ? null : Context.Resources.LoadPicture(item.PathImage);
        ImageContent.SetNativeSize();
    }

    /// <summary>Shrinks the picture, keeping its proportions, to fit the padded cell; never enlarges it.</summary>
    public void SetSizeImage() => ScaleImage(FitFactor());

    /// <summary>The factor (at most 1) that makes the picture fit the padded cell, keeping its proportions.</summary>
    public float FitFactor()
    {
        var picture = ImageContent.Node.Size;
        var cell = Node.Size;
        var fx = picture.X > cell.X - Padding.X ? (cell.X - Padding.X) / picture.X : 1f;
        var fy = picture.Y > cell.Y - Padding.Y ? (cell.Y - Padding.Y) / picture.Y : 1f;
        return MathF.Min(fx, fy);
    }

    public void ScaleImage(float factor) => ImageContent.Node.Size *= factor;

    public void SetDirectionImage(Vector2 direct) => ImageContent.Node.LocalScale = direct;

    public void OnBeginDrag(PointerEvent e)
    {
        Log.Info("[creareItemCell] OnBeginDrag Called");
        if (State.BlockInHand is not null)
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
        if (!Drops.CanDrag)
        {
            return;
        }
        IsDrag = true;
        _pointer = e.PointerId;
        State.BlockInHand = this;
        if (TargetItem is { } earlier)
        {
            earlier.SetActive(false);
            earlier.Destroy();
        }
        var own = GetComponent<BlockCell>()!;
        var copy = DraggedBlockTemplate.Instantiate(null);
        if (copy.GetComponentInChildren<Image>(includeInactive: true) is { } image)
        {
            image.Picture = ImageContent.Picture;
        }
        copy.Pivot = Vector2.Zero;
        copy.Anchor = Vector2.Zero;
        copy.Size = new Vector2(Grid.GetWidthCell() * own.Width, Grid.GetHeightCell() * own.Height);
        _copyScale = new Vector2(own.Left ? 1 : -1, 1);
        copy.SetParent(Grid.ParentForChild);
        if (copy.ChildCount > 0)
        {
            copy.GetChild(0).LocalScale = _copyScale;
            copy.GetChild(0).ScaleTo(_copyScale * LiftScale, 0.08);
        }
        TargetItem = copy;
        Follow(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        Log.Info("[creareItemCell] OnDrag Called");
        if (IsDrag && e.PointerId == _pointer)
        {
            Follow(e.Position);
        }
    }

    public void OnEndDrag(PointerEvent e)
    {
        Log.Info("[creareItemCell] OnEndDrag Called");
        if (!IsDrag || e.PointerId != _pointer)
        {
            return;
        }
        LetGo();
        if (TargetItem is not { } copy)
        {
            return;
        }
        Follow(e.Position);
        var outcome = Drops.Judge(copy, GetComponent<BlockCell>()!, out var snapped);
        if (outcome == DropOutcome.SlideBack)
        {
            SlideBack(copy);
            return;
        }
        copy.LocalPosition = snapped;
        if (copy.ChildCount > 0)
        {
            copy.GetChild(0).ScaleTo(_copyScale, 0.08);
        }
        if (Drops.WallPictureUnder(GetComponent<BlockCell>()!.BlockName) is { } wall)
        {
            var underlay = copy.AddChild(new Node("wall").Stretch());
            underlay.AddComponent(new Image { Picture = wall, RaycastTarget = false });
            underlay.SetAsFirstSibling();
        }
        TargetItem = null;
        Drops.Report(outcome);
    }

    protected override void OnDisable()
    {
        LetGo();
        if (TargetItem is { } copy)
        {
            copy.SetActive(false);
            copy.Destroy();
            TargetItem = null;
        }
    }

    protected override void OnDestroy() => OnDisable();

    private void LetGo()
    {
        IsDrag = false;
        _pointer = -1;
        if (ReferenceEquals(State.BlockInHand, this))
        {
            State.BlockInHand = null;
        }
    }

    // The pointer holds the block by the middle of its bottom edge, so the finger hides none of it.
    private void Follow(Vector2 point)
    {
        if (TargetItem is not { } copy)
        {
            return;
        }
        var width = copy.CanvasBounds().Width;
        copy.CanvasPosition = new Vector2(point.X - width * 0.5f, point.Y);
    }

    private void SlideBack(Node copy)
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
        var shrink = Math.Clamp(ImageContent.Node.CanvasBounds().Width / MathF.Max(1f, bounds.Width), 0.2f, 1f);
        var seconds = Math.Clamp(Vector2.Distance(copy.CanvasPosition, home) / (SpeedMoveBack * Node.CanvasUnitsPerWorldUnit * 60f), 0.2, 0.5);
        copy.ScaleTo(shrink, seconds, Ease.OutCubic);
        copy.MoveToCanvas(home, seconds, Ease.OutCubic).OnComplete(() =>
        {
            copy.SetActive(false);
            copy.Destroy();
            if (ReferenceEquals(TargetItem, copy))
            {
                TargetItem = null;
            }
        });
    }
}
