using System.Numerics;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// A short side-to-side shake, a gentle "not now" for a tap that does nothing. It moves the node
/// it sits on from where it stood and puts it back there when it ends, so a layout or an animator
/// that places the node is left as it was.
/// </summary>
public sealed class Wobble : Component
{
    public const float Seconds = 0.45f;

    /// <summary>Furthest the node moves to either side, in canvas units.</summary>
    public float Reach { get; init; } = 16f;

    private float _left;
    private Vector2 _home;

    public bool IsWobbling => _left > 0f;

    public void Play()
    {
        if (!IsWobbling)
        {
            _home = Node.AnchoredPosition;
        }
        _left = Seconds;
    }

    protected override void Update()
    {
        if (!IsWobbling)
        {
            return;
        }
        _left -= Context.Clock.DeltaTime;
        if (_left <= 0f)
        {
            _left = 0f;
            Node.AnchoredPosition = _home;
            return;
        }
        // Three swings that die away.
        var done = 1f - _left / Seconds;
        var offset = Reach * MathF.Sin(done * MathF.PI * 6f) * (1f - done);
        Node.AnchoredPosition = _home + new Vector2(offset, 0f);
    }

    protected override void OnDisable()
    {
        if (IsWobbling)
        {
            _left = 0f;
            Node.AnchoredPosition = _home;
        }
    }
}
