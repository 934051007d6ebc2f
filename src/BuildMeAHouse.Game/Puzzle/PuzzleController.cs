using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Timing;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Puzzle.Grid;
using BuildMeAHouse.Game.Puzzle.Palette;
using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// The flow of one level of the puzzle: sets up each house (the house, the palette, the visitor
/// and its paper), counts the looks at the paper, beams at a right block, celebrates a finished
/// house and moves on, and ends the level with the win window or, after one wrong block, the
/// lose window.
/// </summary>
public sealed class PuzzleController : Component
{
    /// <summary>How long a finished house is celebrated before the next visitor comes, in seconds.</summary>
    public const float CelebrationSeconds = 1.5f;

    /// <summary>Sounds and texts of the game's shell.</summary>
    public required IPuzzleShell Shell { get; init; }

    public required IVisitorPanel Visitor { get; init; }

    public required HouseBuilder House { get; init; }

    public required BlockDrops Drops { get; init; }

    public required PaletteFiller Palette { get; init; }

    public required PuzzleWindows Windows { get; init; }

    /// <summary>The game root: the level chosen, the stores and the player's progress.</summary>
    public required GameController Game { get; init; }

    /// <summary>What the run remembers between levels: the last visitor.</summary>
    public required PuzzleMemory Memory { get; init; }

    /// <summary>Things waiting for the car; their animals visit first.</summary>
    public DeliveryQueue? Waiting { get; init; }

    /// <summary>The playing child's clock and daily limit; none in a puzzle built without it.</summary>
    public Profiles.Bedtime? Bedtime { get; init; }

    /// <summary>The see-through pane that holds touches while a house is celebrated.</summary>
    public required Image CelebrationPane { get; init; }

    /// <summary>The visitor's picture, which yawns and waves at bedtime.</summary>
    public Node? VisitorNode { get; init; }

    /// <summary>The stars around a finished house.</summary>
    public Node? Stars { get; init; }

    /// <summary>What easy levels, whose looks are unlimited, hide (the looks counter) and show (the speech bubble).</summary>
    public IReadOnlyList<Node> HideOnEasy { get; init; } = [];

    public IReadOnlyList<Node> ShowOnEasy { get; init; } = [];

    private Random _rand = new();
    private TimerHandle _celebration = TimerHandle.Ended;
    private TimerHandle _paletteFill = TimerHandle.Ended;

    public int CountCurrentTips { get; private set; }

    /// <summary>Wrong blocks sent back on the house being built, in gentle mode.</summary>
    public int Slips { get; private set; }

    public int CountMaxTips { get; private set; }

    public bool IsEasyLevel { get; private set; }

    public LevelRecord LevelStruct { get; private set; }

    /// <summary>True until the house being built has been finished: the celebration pane is up.</summary>
    public bool IsCelebrating => _celebration.IsRunning;

    private string? DifficultyKey => Game.ChoiceDifficulty.Key;

    protected override void Start()
    {
        var table = Game.Difficulties.Difficulties;
        if (table.Count > 0 && Game.ChoiceDifficulty == table[0])
        {
            SetUnlimitedTips();
        }
        _rand = new Random(Random.Shared.Next(1000));
        LevelStruct = Game.Levels.GetLevelByKey(Game.ChoiceLevel);
        CountMaxTips = PerHouse.At(LevelStruct.CountTips, Visitor.GetHouseIndex()) + AppSettings.TipsAddedToAll;
        Visitor.FillPicturesHouses(LevelStruct.CountHouseBuild);
        Visitor.SetDayText(Shell.Text("day"), LevelStruct.LevelKey.LevelNumber);
        Windows.ShowDeliveryIfWaiting();
        Visitor.AddOnFiftyPercentRotate(ChangeBableBuilding);
        Drops.Gentle = GentleMode.IsOn(Context.Settings);
        Drops.Landed.AddListener(OnDrop);
        RecreateBuild(LevelStruct, true);
        ChangeBableBuilding();
    }

    public void SetUnlimitedTips()
    {
        IsEasyLevel = true;
        foreach (var node in HideOnEasy)
        {
            node.SetActive(false);
        }
        foreach (var node in ShowOnEasy)
        {
            node.SetActive(true);
        }
    }

    /// <summary>A fresh house for the visitor panel's current house index (after a restart).</summary>
    public void ShowTapNextBuild() => RecreateBuild(LevelStruct, false);

    private void RecreateBuild(LevelRecord lvl, bool first)
    {
        // No block may land before the child has seen the house: dragging waits for the paper to close.
        Drops.CanDrag = false;
        Visitor.ClearTipsPlace();
        House.Build(lvl, Visitor.GetHouseIndex(), Visitor.GetTipsPlaceContent());
        _paletteFill.Cancel();
        if (first)
        {
            // The scene's first frame is heavy enough: the palette fills on the next one, still
            // behind the dark panel the scene comes in through, and long before a block can be dragged.
            _paletteFill = After(0, FillPalette);
        }
        else
        {
            FillPalette();
        }
        ChooseVisitor();
        if (first)
        {
            Visitor.SetNormalView();
            Visitor.OpenTips();
        }
        else
        {
            Visitor.StartRotateVisitorAnimation();
        }
        CountCurrentTips = CountMaxTips;
        Slips = 0;
        if (!IsEasyLevel)
        {
            Visitor.SetTipText(Shell.Text("countTips"), CountMaxTips, CountMaxTips);
        }
        if (!House.HasAnyBlock)
        {
            Log.Error("House " + InvariantText.Number(Visitor.GetHouseIndex() + 1) + " of " + lvl.LevelKey.GetStringKey()
                + " has no block after " + InvariantText.Number(HouseBuilder.GenerateTries) + " tries; it counts as built.");
            OnBuildingIsTrue();
        }
    }

    private void FillPalette() => Palette.Refill(House.PaletteLists());

    private void ChooseVisitor()
    {
        var d = DifficultyKey;
        var progress = Game.GameProgress;
        var candidates = progress.GetUnlockVisitors(d, Game.Difficulties, Game.Catalog)
            .Concat(Game.Difficulties.GetLowerAnimalName(d, progress));
        var waiting = (Waiting?.GetAnimal() ?? []).Select(a => a.Key);
        var all = Game.Catalog.GetAllAnimals().Select(a => a.Key);
        var visitor = VisitorChoice.Choose(candidates, Memory.PreviousVisitor, waiting, all, _rand);
        Memory.PreviousVisitor = visitor;
        Visitor.SetVisitor(visitor);
    }

    // Easy levels show the house in the speech bubble too.
    private void ChangeBableBuilding()
    {
        if (!IsEasyLevel)
        {
            return;
        }
        var size = House.Size;
        Visitor.SetToBubble(HouseBuilder.BubbleCopy(Visitor.GetTipsPlaceContent()), size.X, size.Y);
    }

    /// <summary>The child asks for a look at the paper: counted, unless the level is easy.</summary>
    public void TapToAnimalFace()
    {
        if (CountCurrentTips > 0 || IsEasyLevel)
        {
            Visitor.OpenTips();
            Visitor.AnimationSubTip();
            CountCurrentTips--;
            Visitor.SetTipText(Shell.Text("countTips"), CountCurrentTips, CountMaxTips);
        }
        else
        {
            // The locked knock alone was too soft to notice: a tap must always answer.
            Shell.PlaySound(SoundKeys.Effects.TapNothing);
            Visitor.NoLooksLeft(Shell.Text(TermKeys.NoPeeksLeft));
        }
    }

    private void OnDrop(DropOutcome outcome)
    {
        switch (outcome)
        {
            case DropOutcome.Complete:
                OnBuildingIsTrue();
                break;
            case DropOutcome.Right:
                Visitor.HappySeconds(PuzzleLayout.HappySeconds);
                break;
            case DropOutcome.Wrong:
                OnWrongPosition();
                break;
            case DropOutcome.Slip:
                OnSlip();
                break;
        }
    }

    // Gentle mode: the block went back; a sad shake of the head, and after every third slip on a
    // house the paper shows it again, free of the looks it counts.
    private void OnSlip()
    {
        Slips++;
        Log.Info("gentle mode: slip " + InvariantText.Number(Slips) + " on this house; the block goes back");
        Visitor.ShakeHead(GentleMode.SadSeconds);
        Shell.PlaySound(SoundKeys.Effects.SlipBack);
        if (Slips % GentleMode.SlipsBeforeLook == 0)
        {
            Log.Info("gentle mode: the paper opens after " + InvariantText.Number(Slips) + " slips");
            Visitor.OpenTips();
        }
    }

    private void OnBuildingIsTrue()
    {
        Drops.CanDrag = false;
        CelebrationPane.RaycastTarget = true;
        if (SoundDraw.Pick(Visitor.GetPathSoundWin(), _rand) is { } win)
        {
            Shell.PlaySoundAtPath(win);
        }
        Visitor.RotateHead();
        Visitor.SetHappyView();
        Stars?.SetActive(true);
        Bedtime?.HouseBuilt();
        _celebration = After(CelebrationSeconds, () =>
        {
            // Touches come back with the next house (or the win window above everything).
            CelebrationPane.RaycastTarget = false;
            if (Bedtime is { Due: true } && !Visitor.IsLastHouse())
            {
                // The day's time is up: this house was finished; the next visitor will come tomorrow.
                Visitor.NextHousePicture();
                Stars?.SetActive(false);
                Bedtime.SayGoodnight(VisitorNode ?? Node);
                return;
            }

            if (Visitor.IsLastHouse())
            {
                Windows.Win(LevelStruct);
                Visitor.NextHousePicture();
            }
            else
            {
                Visitor.NextHousePicture();
                Visitor.SetHappyView();
                RecreateBuild(LevelStruct, false);
            }
            Stars?.SetActive(false);
        });
    }

    private void OnWrongPosition()
    {
        Drops.CanDrag = false;
        Windows.Lose(LevelStruct, ShowTapNextBuild);
        Visitor.SetSadView();
        if (SoundDraw.Pick(SoundKeys.Effects.CrySound, new Random(Random.Shared.Next(1000))) is { } cry)
        {
            Shell.PlaySound(cry);
        }
    }

    /// <summary>Bound to the exit button: the leave window.</summary>
    public void ExitLevel()
    {
        Shell.PlaySound(SoundKeys.Effects.ClickButton);
        Windows.Leave(ShowTapNextBuild);
        Shell.PlaySound(SoundKeys.Effects.GoToHome);
        Visitor.SetSadView();
    }
}
