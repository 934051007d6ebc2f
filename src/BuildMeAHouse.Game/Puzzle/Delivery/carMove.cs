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
public sealed class carMove : Component
{
    public Node car = null!;
    public float whidhtSceen;
    public Node gameContent = null!;
    public Template? newItemTemplate;
    public float marginBottom;
    public Template? smokeTemplate;
    public string newItemSoundPath = SoundKeys.NewItemSoundPath;
    public Node okBtn = null!;
    public SoundSource? audio;
    public int indexItem = 1;
    public float stepCreateNewItem;
    public int indexSmoke = 1;
    public Vector2 offsetSmokeX;
    public readonly Listeners moveCarEnd = new();
    public bool stopAnimation;
    public List<Picture?> spriteItemAndAnimal = [];

    public IPuzzleShell shell = null!;

    /// <summary>A delivered picture larger than this is shown smaller, so that a tall block still fits the road.</summary>
    public Vector2 maxItemSize = new(300, 300);

    /// <summary>The engine's putter, looped on the car's own source while it drives.</summary>
    public AudioClip? engineClip;

    /// <summary>The things waiting for delivery; the program-wide holder when not set.</summary>
    public newItemController? holder;

    private newItemController? waiting => holder ?? newItemController.instance();

    private int countThings => (waiting?.getAnimal().Count ?? 0) + (waiting?.getItem().Count ?? 0);

    protected override void Start()
    {
        if (!shell.isSoundOn() && audio is not null)
        {
            audio.Enabled = false;
        }

        shell.PlayGameBackgroundMusic(SoundKeys.Music.newItemAndAnimalAnimBg);
        spriteItemAndAnimal.Clear();
        foreach (var animal in waiting?.getAnimal() ?? [])
        {
            spriteItemAndAnimal.Add(Context.Resources.LoadPicture(animal.pathFolder + "/" + animal.happyName));
        }

        foreach (var item in waiting?.getItem() ?? [])
        {
            spriteItemAndAnimal.Add(item.pathImg is { } path ? Context.Resources.LoadPicture(path) : null);
        }

        indexItem = 1;
        indexSmoke = 1;
        if (audio is { Enabled: true } && engineClip is not null)
        {
            audio.Clip = engineClip;
            audio.Loop = true;
            audio.Play();
        }

        shell.Pause();
        whidhtSceen = gameContent.Width;
        stepCreateNewItem = whidhtSceen / (countThings + 1);
    }

    protected override void Update()
    {
        if (stepCreateNewItem <= 0f)
        {
            return;
        }

        var x = car.LocalPosition.X;
        if (x > stepCreateNewItem * indexItem)
        {
            dropNext();
        }

        if (x > stepCreateNewItem * indexSmoke)
        {
            var puff = smokeTemplate?.Instantiate(gameContent);
            if (puff is not null)
            {
                puff.LocalPosition = new Vector2(x - offsetSmokeX.X, car.LocalPosition.Y + offsetSmokeX.Y);
            }

            indexSmoke++;
        }

        if (x > stepCreateNewItem && !stopAnimation)
        {
            okBtn.SetActive(true);
            stopAnimation = true;
        }
    }

    /// <summary>Bound to the OK button.</summary>
    public void OnClick()
    {
        moveCarEnd.Invoke();
        waiting?.getAnimal().Clear();
        waiting?.getItem().Clear();
        gameContent.Destroy();
    }

    public void addOnAnimationEnd(Action callback) => moveCarEnd.AddListener(callback);

    public void StartAnimation()
    {
    }

    public void EndAnimation() => audio?.Stop();

    public void onAnimationEnd() => moveCarEnd.Invoke();

    /// <summary>
    /// The puzzle's music comes back, at its full volume: the delivery halved it, and leaving it
    /// halved would keep the whole level quiet.
    /// </summary>
    protected override void OnDestroy()
    {
        shell.UnPause();
        shell.StartCileSound(SoundKeys.Music.GameSceneSound1, SoundKeys.Music.GameSceneSound2);
    }

    private void dropNext()
    {
        if (indexItem > countThings || indexItem > spriteItemAndAnimal.Count)
        {
            return;
        }

        var thing = newItemTemplate?.Instantiate(gameContent);
        if (thing is not null)
        {
            var images = thing.GetComponentsInChildren<Image>(includeInactive: true);
            if (images.Count > 1)
            {
                images[1].Picture = spriteItemAndAnimal[indexItem - 1];
                images[1].SetNativeSize();
                var size = images[1].Node.Size;
                var fit = size.X > 0 && size.Y > 0 ? MathF.Min(1f, MathF.Min(maxItemSize.X / size.X, maxItemSize.Y / size.Y)) : 1f;
                images[1].Node.LocalScale = new Vector2(fit, fit);
            }

            var y = car.LocalPosition.Y - (indexItem % 2 == 0 ? marginBottom : 0f);
            thing.LocalPosition = new Vector2(car.LocalPosition.X, y);
        }

        // The car drives on in front of what it has just put down.
        car.SetAsLastSibling();
        okBtn.SetAsLastSibling();
        indexItem++;
        if (audio is { Enabled: true })
        {
            audio.PlayOneShot(Context.Resources.LoadSound(newItemSoundPath));
        }
    }
}
