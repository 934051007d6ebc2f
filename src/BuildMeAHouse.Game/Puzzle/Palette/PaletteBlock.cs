using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Grid;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Puzzle.Palette;

/// <summary>
/// One palette cell. A mostly sideways drag lifts a copy of its block that follows the finger;
/// a mostly vertical one scrolls the palette. A tap picks the block up instead (it glows in its
/// cell) and a tap on the grid then sends it flying there. A dropped or sent copy is judged by
/// <see cref="DropJudge"/>: it stays on the grid (right or wrong) or eases back home and goes.
/// </summary>
public sealed class PaletteBlock : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>How much a lifted block grows, so the child sees it is in hand.</summary>
    public const float LiftScale = 1.08f;

    /// <summary>How much a picked-up block grows in its cell.</summary>
    public const float PickScale = 1.12f;

    /// <summary>How long a block sent by a tap flies to the grid, in seconds.</summary>
    public const double FlightSeconds = 0.25;

    /// <summary>How clearly the shadow of a dragged block shows where it would land.</summary>
    public const float LandingShadowAlpha = 0.45f;

    public bool IsDrag { get; private set; }

    public Node? TargetItem { get; private set; }

    /// <summary>True while this block is picked up by a tap and waits for a tap on the grid.</summary>
    public bool IsPicked => ReferenceEquals(State.Picked, this);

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

    /// <summary>The glow around the cell while its block is picked up; hidden otherwise.</summary>
    public Image? PickedGlow { get; init; }

    /// <summary>The mark under a dragged block's shadow at the cells it would take.</summary>
    public Picture? DropTargetPicture { get; init; }

    public IPuzzleShell? Shell { get; init; }

    private int _pointer = -1;
    private Vector2 _copyScale = Vector2.One;
    private Vector2 _direction = Vector2.One;
    private Node? _landing;
    private Action? _landNow;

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

    public void SetDirectionImage(Vector2 direct)
    {
        _direction = direct;
        ImageContent.Node.LocalScale = direct;
    }

    /// <summary>A tap: picks the block up, or puts it down again when it already is.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (State.BlockInHand is not null || State.Flying || !Drops.CanDrag)
        {
            return;
        }
        if (IsPicked)
        {
            PutDown();
            return;
        }
        State.Picked?.PutDown();
        State.Picked = this;
        if (PickedGlow is not null)
        {
            PickedGlow.Enabled = true;
        }
        ImageContent.Node.ScaleTo(_direction * PickScale, 0.12, Ease.OutBack);
        Shell?.PlaySound(SoundKeys.Effects.PickBlock);
    }

    /// <summary>Lets a picked-up block rest in its cell again; nothing when it is not picked up.</summary>
    public void PutDown()
    {
        if (!IsPicked)
        {
            return;
        }
        State.Picked = null;
        if (PickedGlow is not null)
        {
            PickedGlow.Enabled = false;
        }
        if (!Node.IsDestroyedOrPending)
        {
            ImageContent.Node.ScaleTo(_direction, 0.1);
        }
    }

    /// <summary>
    /// A tap on the grid at <paramref name="point"/> (canvas units) with this block picked up: it
    /// is judged as a drop with its centre over the point, and flies there from its cell.
    /// </summary>
    public void SendTo(Vector2 point)
    {
        PutDown();
        if (!Drops.CanDrag || State.Flying || State.BlockInHand is not null)
        {
            return;
        }
        var own = GetComponent<BlockCell>()!;
        if (MakeCopy(own) is not { } copy)
        {
            return;
        }
        var size = copy.CanvasBounds();
        var half = new Vector2(size.Width, size.Height) * 0.5f;
        copy.CanvasPosition = point - half;
        var aimed = copy.CanvasPosition;
        var outcome = Drops.Judge(copy, own, out var snapped);
        copy.CanvasPosition = FlightStart() - half;
        var stays = outcome is DropOutcome.Right or DropOutcome.Complete or DropOutcome.Wrong;
        Log.Debug("tap sends " + own.BlockName + ": " + outcome);
        State.Flying = true;
        var landed = false;
        void Land()
        {
            if (landed)
            {
                return;
            }
            landed = true;
            _landNow = null;
            State.Flying = false;
            if (stays)
            {
                Settle(copy, snapped, outcome);
            }
            else if (outcome == DropOutcome.Slip)
            {
                Drops.Report(outcome);
            }
        }
        _landNow = Land;
        var flight = stays ? copy.MoveTo(snapped, FlightSeconds, Ease.OutCubic) : copy.MoveToCanvas(aimed, FlightSeconds, Ease.OutCubic);
        flight.OnComplete(() =>
        {
            Land();
            if (!stays)
            {
                SlideBack(copy);
            }
        });
    }

    public void OnBeginDrag(PointerEvent e)
    {
        Log.Debug("drag began: " + GetComponent<BlockCell>()?.BlockName);
        if (State.BlockInHand is not null || State.Flying)
        {
            // A second finger while a block is in hand, or one in flight, changes nothing.
            return;
        }
        // A picked-up block goes with the finger whichever way it moves: the child has chosen it.
        if (!IsPicked && !(MathF.Abs(e.Delta.X) * 2 > MathF.Abs(e.Delta.Y)))
        {
            // Mostly up or down: the palette scrolls.
            e.Decline();
            return;
        }
        if (!Drops.CanDrag)
        {
            return;
        }
        State.Picked?.PutDown();
        IsDrag = true;
        _pointer = e.PointerId;
        State.BlockInHand = this;
        if (TargetItem is { } earlier)
        {
            earlier.SetActive(false);
            earlier.Destroy();
        }
        var own = GetComponent<BlockCell>()!;
        MakeLanding(own);
        TargetItem = MakeCopy(own);
        Follow(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsDrag && e.PointerId == _pointer)
        {
            Follow(e.Position);
        }
    }

    public void OnEndDrag(PointerEvent e)
    {
        Log.Debug("drag ended: " + GetComponent<BlockCell>()?.BlockName);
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
        DropLanding();
        var outcome = Drops.Judge(copy, GetComponent<BlockCell>()!, out var snapped);
        if (outcome is DropOutcome.SlideBack or DropOutcome.Slip)
        {
            SlideBack(copy);
            if (outcome == DropOutcome.Slip)
            {
                Drops.Report(outcome);
            }
            return;
        }
        Settle(copy, snapped, outcome);
    }

    protected override void OnDisable()
    {
        LetGo();
        DropLanding();
        if (_landNow is { } land && !Node.IsDestroyedOrPending && TargetItem is { } flying)
        {
            // Another tab hid this list while the block flew: the grid has already taken it, so it lands now.
            flying.AbortTweens();
            land();
        }
        if (IsPicked)
        {
            State.Picked = null;
            if (PickedGlow is not null)
            {
                PickedGlow.Enabled = false;
            }
        }
        if (TargetItem is { } copy)
        {
            copy.SetActive(false);
            copy.Destroy();
            TargetItem = null;
            _landNow = null;
            State.Flying = false;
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

    /// <summary>A copy of the block, at the grid's cell size, in the grid's cell container; null without one.</summary>
    private Node? MakeCopy(BlockCell own)
    {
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
        return copy;
    }

    // The flight starts at the block's picture; a cell scrolled out of view starts it from the palette's nearest edge.
    private Vector2 FlightStart()
    {
        var centre = ImageContent.Node.CanvasBounds().Center;
        if (Node.GetComponentInParent<ScrollView>()?.Viewport is not { } view)
        {
            return centre;
        }
        var shown = view.CanvasBounds();
        return new Vector2(Math.Clamp(centre.X, shown.X, shown.Right), Math.Clamp(centre.Y, shown.Y, shown.Top));
    }

    // A copy that stays where it was judged: snapped to its cells, the house's wall under a window
    // or door, and the outcome told.
    private void Settle(Node copy, Vector2 snapped, DropOutcome outcome)
    {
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
        if (ReferenceEquals(TargetItem, copy))
        {
            TargetItem = null;
        }
        Drops.Report(outcome);
    }

    // The mark and shadow at the cells the dragged block would take; below the copy, hidden until it is over them.
    private void MakeLanding(BlockCell own)
    {
        DropLanding();
        var size = new Vector2(Grid.GetWidthCell() * own.Width, Grid.GetHeightCell() * own.Height);
        var landing = Grid.ParentForChild.AddChild(new Node("landing")).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
        if (DropTargetPicture is not null)
        {
            landing.AddComponent(new Image { Picture = DropTargetPicture, RaycastTarget = false });
        }
        var shadow = landing.AddChild(new Node("shadow").Stretch());
        shadow.Pivot = new Vector2(0.5f, 0.5f);
        shadow.LocalScale = new Vector2(own.Left ? 1 : -1, 1);
        shadow.AddComponent(new Image { Picture = ImageContent.Picture, RaycastTarget = false, Color = new Rgba(1, 1, 1, LandingShadowAlpha) });
        landing.SetActive(false);
        _landing = landing;
    }

    private void DropLanding()
    {
        if (_landing is { } landing)
        {
            landing.SetActive(false);
            landing.Destroy();
            _landing = null;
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
        if (_landing is { IsDestroyedOrPending: false } landing)
        {
            var lands = Drops.Preview(copy, GetComponent<BlockCell>()!, out var snapped);
            landing.SetActive(lands);
            if (lands)
            {
                landing.LocalPosition = snapped;
            }
        }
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
