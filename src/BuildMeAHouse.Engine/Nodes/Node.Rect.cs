using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Nodes;

/// <summary>
/// The rect of a node, in the parent's local units, x to the right and y upwards.
/// The anchors say where on the parent the node hangs (0,0 the parent's bottom-left corner, 1,1
/// its top-right); the pivot says which of the node's own points hangs there and is the centre of
/// its scale and rotation. Size = parent size · (anchorMax − anchorMin) + <see cref="SizeDelta"/>.
/// The node's local origin is its pivot, so children's positions are measured from it.
/// Derived values are computed lazily and cached until a setter marks them dirty.
/// </summary>
public sealed partial class Node
{
    /// <summary>Canvas units per world unit: world = canvas / 100.</summary>
    public const float CanvasUnitsPerWorldUnit = 100f;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _localScale = Vector2.One;
    private float _rotation;

    // Invariant: a dirty node has only dirty descendants, so marking can stop at a dirty node.
    private bool _layoutDirty = true;
    private Vector2 _size;
    private Vector2 _localPosition;
    private Matrix3x2 _world;

    public Vector2 AnchorMin { get => _anchorMin; set => SetRectValue(ref _anchorMin, value); }

    public Vector2 AnchorMax { get => _anchorMax; set => SetRectValue(ref _anchorMax, value); }

    /// <summary>Sets both anchors to one point of the parent.</summary>
    public Vector2 Anchor { set { AnchorMin = value; AnchorMax = value; } }

    public Vector2 Pivot { get => _pivot; set => SetRectValue(ref _pivot, value); }

    /// <summary>The pivot's offset from the anchor point (the anchors' rectangle, lerped by the pivot).</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => SetRectValue(ref _anchoredPosition, value); }

    /// <summary>The size beyond what the anchors give; equal to the size when both anchors are one point.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => SetRectValue(ref _sizeDelta, value); }

    /// <summary>Negative x mirrors the node and its children.</summary>
    public Vector2 LocalScale { get => _localScale; set => SetRectValue(ref _localScale, value); }

    /// <summary>Degrees, anticlockwise, about the pivot.</summary>
    public float Rotation { get => _rotation; set => SetRectValue(ref _rotation, value); }

    /// <summary>The rect's width and height in local units; setting keeps the anchors and changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLayout();
            return _size;
        }
        set => SizeDelta = value - ParentSize * (_anchorMax - _anchorMin);
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Where the pivot sits in the parent's local space (from the parent's pivot).</summary>
    public Vector2 LocalPosition
    {
        get
        {
            EnsureLayout();
            return _localPosition;
        }
        set => AnchoredPosition = value - AnchorReference();
    }

    /// <summary>The rect in the node's own space, from its pivot: bottom-left at −pivot · size.</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Maps the node's local space to canvas units.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            EnsureLayout();
            return _world;
        }
    }

    /// <summary>The pivot's position on the canvas; setting moves the node so its pivot lands there.</summary>
    public Vector2 CanvasPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Matrix3x2.Invert(Parent.WorldMatrix, out var inverse)
                ? Vector2.Transform(value, inverse)
                : Vector2.Zero;
        }
    }

    /// <summary>The pivot's position in world units (canvas / 100), on the same scale as the camera's world points.</summary>
    public Vector2 WorldPosition
    {
        get => Context?.Camera.ScreenToWorld(CanvasPosition) ?? CanvasPosition / CanvasUnitsPerWorldUnit;
        set => CanvasPosition = Context?.Camera.WorldToScreen(value) ?? value * CanvasUnitsPerWorldUnit;
    }

    /// <summary>Maps the unit square (0,0)..(1,1) onto the rect on the canvas; what the renderer draws into.</summary>
    public Matrix3x2 RectToCanvas
    {
        get
        {
            var r = LocalRect;
            return Matrix3x2.CreateScale(r.Width, r.Height) * Matrix3x2.CreateTranslation(r.X, r.Y) * WorldMatrix;
        }
    }

    /// <summary>The rect's four corners on the canvas: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] CanvasCorners()
    {
        var r = LocalRect;
        var m = WorldMatrix;
        return
        [
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.Top), m),
            Vector2.Transform(new Vector2(r.Right, r.Top), m),
            Vector2.Transform(new Vector2(r.Right, r.Y), m),
        ];
    }

    /// <summary>The smallest axis-aligned canvas rectangle around the rect.</summary>
    public RectF CanvasBounds()
    {
        var c = CanvasCorners();
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Whether a canvas point falls inside the rect, honouring rotation and mirroring.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        // A zero scale leaves nothing to hit.
        if (!Matrix3x2.Invert(WorldMatrix, out var inverse))
        {
            return false;
        }

        return LocalRect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    /// <summary>A canvas point in this node's local space (from its pivot).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(canvasPoint, inverse) : Vector2.Zero;

    /// <summary>Fills the parent: anchors at its corners, no offset, no extra size.</summary>
    public Node Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Hangs the node by one anchor point with a fixed size: the usual way to place a widget.</summary>
    public Node Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        Anchor = anchor;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    private Vector2 ParentSize => Parent?.Size ?? Vector2.Zero;

    /// <summary>The point the anchored position is measured from, in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is null)
        {
            return Vector2.Zero;
        }

        var parentRect = Parent.LocalRect;
        var anchorPoint = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return parentRect.Min + anchorPoint * parentRect.Size();
    }

    private void SetRectValue<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return;
        }

        field = value;
        MarkLayoutDirty();
        MarkVisualChanged();
    }

    internal void MarkLayoutDirty()
    {
        if (_layoutDirty)
        {
            return;
        }

        _layoutDirty = true;
        foreach (var child in _children)
        {
            child.MarkLayoutDirty();
        }
    }

    private void EnsureLayout()
    {
        if (!_layoutDirty)
        {
            return;
        }

        _size = ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        _localPosition = AnchorReference() + _anchoredPosition;
        var local = Matrix3x2.CreateScale(_localScale)
            * Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(_localPosition);
        _world = Parent is null ? local : local * Parent.WorldMatrix;
        _layoutDirty = false;
    }
}

internal static class RectExtensions
{
    public static Vector2 Size(this RectF r) => new(r.Width, r.Height);
}
