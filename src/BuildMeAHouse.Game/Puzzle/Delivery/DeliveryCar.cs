using System.Numerics;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Puzzle.Delivery;

/// <summary>
/// The delivery car: while the overlay's clip drives it across, it drops the newly unlocked
/// animals and blocks one by one, with a puff of smoke at every step; OK closes the overlay and
/// the things are no longer waiting.
/// </summary>
public sealed class DeliveryCar : Component
{
    public required Node Car { get; init; }

    public float WidthScreen { get; private set; }

    public required Node GameContent { get; init; }

    public Template? NewItemTemplate { get; init; }

    public float MarginBottom { get; init; }

    public Template? SmokeTemplate { get; init; }

    public string NewItemSoundPath { get; init; } = SoundKeys.NewItemSoundPath;

    public required Node OkButton { get; init; }

    public SoundSource? Audio { get; init; }

    public int IndexItem { get; private set; } = 1;

    public float StepCreateNewItem { get; private set; }

    public int IndexSmoke { get; private set; } = 1;

    public Vector2 OffsetSmokeX { get; init; }

    public Listeners MoveCarEnd { get; } = new();

    public bool StopAnimation { get; private set; }

    public List<Picture?> SpriteItemAndAnimal { get; } = [];

    public required IPuzzleShell Shell { get; init; }

    /// <summary>A delivered picture larger than this is shown smaller, so that a tall block still fits the road.</summary>
    public Vector2 MaxItemSize { get; init; } = new(300, 300);

    /// <summary>The engine's putter, looped on the car's own source while it drives.</summary>
    public AudioClip? EngineClip { get; init; }

    /// <summary>The things waiting for delivery.</summary>
    public required DeliveryQueue Waiting { get; init; }

    private int CountThings => Waiting.GetAnimal().Count + Waiting.GetItem().Count;

    protected override void Start()
    {
        // The car's source plays muted while the sound is off, so the switch and Ctrl+M reach it mid-drive.
        if (Audio is not null)
        {
            Shell.FollowSoundSwitch(Audio);
        }

        Shell.PlayGameBackgroundMusic(SoundKeys.Music.NewItemAndAnimalAnimationBackground);
        SpriteItemAndAnimal.Clear();
        foreach (var animal in Waiting.GetAnimal())
        {
            SpriteItemAndAnimal.Add(Context.Resources.LoadPicture(animal.PathFolder + "/" + animal.HappyName));
        }

        foreach (var item in Waiting.GetItem())
        {
            SpriteItemAndAnimal.Add(item.PathImage is { } path ? Context.Resources.LoadPicture(path) : null);
        }

        IndexItem = 1;
        IndexSmoke = 1;
        if (Audio is not null && EngineClip is not null)
        {
            Audio.Clip = EngineClip;
            Audio.Loop = true;
            Audio.Play();
        }

        Shell.Pause();
        WidthScreen = GameContent.Width;
        StepCreateNewItem = WidthScreen / (CountThings + 1);
    }

    protected override void Update()
    {
        if (StepCreateNewItem <= 0f)
        {
            return;
        }

        var x = Car.LocalPosition.X;
        if (x > StepCreateNewItem * IndexItem)
        {
            DropNext();
        }

        if (x > StepCreateNewItem * IndexSmoke)
        {
            var puff = SmokeTemplate?.Instantiate(GameContent);
            if (puff is not null)
            {
                puff.LocalPosition = new Vector2(x - OffsetSmokeX.X, Car.LocalPosition.Y + OffsetSmokeX.Y);
            }

            IndexSmoke++;
        }

        if (x > StepCreateNewItem && !StopAnimation)
        {
            OkButton.SetActive(true);
            StopAnimation = true;
        }
    }

    /// <summary>Bound to the OK button.</summary>
    public void OnClick()
    {
        MoveCarEnd.Invoke();
        Waiting.GetAnimal().Clear();
        Waiting.GetItem().Clear();
        GameContent.Destroy();
    }

    public void AddOnAnimationEnd(Action callback) => MoveCarEnd.AddListener(callback);

    public void StartAnimation()
    {
    }

    public void EndAnimation() => Audio?.Stop();

    public void OnAnimationEnd() => MoveCarEnd.Invoke();

    /// <summary>
    /// The puzzle's music comes back, at its full volume: the delivery halved it, and leaving it
    /// halved would keep the whole level quiet.
    /// </summary>
    protected override void OnDestroy()
    {
        Shell.UnPause();
        Shell.StartMusicCycle(SoundKeys.Music.GameSceneSound1, SoundKeys.Music.GameSceneSound2);
    }

    private void DropNext()
    {
        if (IndexItem > CountThings || IndexItem > SpriteItemAndAnimal.Count)
        {
            return;
        }

        var thing = NewItemTemplate?.Instantiate(GameContent);
        if (thing is not null)
        {
            var images = thing.GetComponentsInChildren<Image>(includeInactive: true);
            if (images.Count > 1)
            {
                images[1].Picture = SpriteItemAndAnimal[IndexItem - 1];
                images[1].SetNativeSize();
                var size = images[1].Node.Size;
                var fit = size.X > 0 && size.Y > 0 ? MathF.Min(1f, MathF.Min(MaxItemSize.X / size.X, MaxItemSize.Y / size.Y)) : 1f;
                images[1].Node.LocalScale = new Vector2(fit, fit);
            }

            var y = Car.LocalPosition.Y - (IndexItem % 2 == 0 ? MarginBottom : 0f);
            thing.LocalPosition = new Vector2(Car.LocalPosition.X, y);
        }

        // The car drives on in front of what it has just put down.
        Car.SetAsLastSibling();
        OkButton.SetAsLastSibling();
        IndexItem++;
        Audio?.PlayOneShot(Context.Resources.LoadSound(NewItemSoundPath));
    }
}
