namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// Resource paths (under content/, without extension) of every interface picture the scenes show.
/// Block and animal pictures are named by the catalog data, not here. Every SVG's own size is the
/// size the picture is meant to be drawn at on the 1920 × 1080 canvas.
/// </summary>
public static class ArtKeys
{
    // The game's icon, 128 × 128: on the window, and drawn into every package's icons.
    public const string GameIcon = "art/ui/game_icon";

    // Backgrounds, 1920 × 1080.
    public const string BackgroundDifficultyMenu = "art/ui/bg_difficulty_menu";
    public const string BackgroundLevelMap = "art/ui/bg_level_map";
    public const string BackgroundPuzzle = "art/ui/bg_puzzle";
    public const string BackgroundLoading = "art/ui/bg_loading";

    // Buttons shared by several screens, 200 × 200 round targets.
    public const string ButtonBack = "art/ui/btn_back";
    public const string ButtonClose = "art/ui/btn_close";
    public const string ButtonGrownUps = "art/ui/btn_grown_ups";
    public const string ButtonExit = "art/ui/btn_exit";
    public const string ButtonMenu = "art/ui/btn_menu";
    public const string ButtonNext = "art/ui/btn_next";
    public const string ButtonOk = "art/ui/btn_ok";
    public const string ButtonRestart = "art/ui/btn_restart";
    public const string ButtonSettings = "art/ui/btn_settings";
    public const string ButtonShare = "art/ui/btn_share";
    public const string ButtonRate = "art/ui/btn_rate";

    // Difficulty menu: one open picture per difficulty, one locked picture for all (460 × 500);
    // the padlock and the heart sit on a locked button with the number of hearts it needs.
    public const string DifficultyEasy = "art/ui/btn_difficulty_ez";
    public const string DifficultyMedium = "art/ui/btn_difficulty_medium";
    public const string DifficultyHard = "art/ui/btn_difficulty_hard";
    public const string DifficultyLocked = "art/ui/btn_difficulty_locked";
    public const string Padlock = "art/ui/padlock";
    public const string Heart = "art/ui/heart";

    // For grown-ups, under the settings button, 110 × 110: progress is not being kept on this computer.
    public const string NotSaving = "art/ui/not_saving";

    // Level map cells, 180 × 180: a won level shows no number, the others get it from a label.
    public const string LevelCellWon = "art/ui/level_cell_won";
    public const string LevelCellOpen = "art/ui/level_cell_open";
    public const string LevelCellLocked = "art/ui/level_cell_locked";

    // Puzzle: build grid and palette. Arches share a tab with columns, walls with windows.
    public const string GridCell = "art/ui/grid_cell";
    public const string DropTarget = "art/ui/drop_target";
    public const string PaletteFrame = "art/ui/palette_frame";
    public const string PaletteCell = "art/ui/palette_cell";
    public const string PaletteCellEmpty = "art/ui/palette_cell_empty";
    public const string PaletteCellPicked = "art/ui/palette_cell_picked";
    public const string TabRoof = "art/ui/tab_roof";
    public const string TabArch = "art/ui/tab_arch";
    public const string TabDoor = "art/ui/tab_door";
    public const string TabStairs = "art/ui/tab_stairs";
    public const string TabWall = "art/ui/tab_wall";
    public const string TabSelected = "art/ui/tab_selected";
    public const string ArrowUp = "art/ui/arrow_up";
    public const string ArrowDown = "art/ui/arrow_down";

    // Puzzle: visitor panel, houses row, day panel and tips.
    public const string VisitorBackdrop = "art/ui/visitor_backdrop";
    public const string ChildDisc = "art/ui/child_disc";
    public const string VisitorChange = "art/ui/visitor_change";
    public const string SpeechBubble = "art/ui/speech_bubble";
    public const string HouseEmpty = "art/ui/house_empty";
    public const string HouseFilled = "art/ui/house_filled";
    public const string DayPanelSmall = "art/ui/day_panel_small";
    public const string DayPanelMedium = "art/ui/day_panel_medium";
    public const string DayPanelLarge = "art/ui/day_panel_large";
    public const string TipsPaper = "art/ui/tips_paper";
    public const string TipsIcon = "art/ui/tips_icon";
    public const string TipHint = "art/ui/tip_hint";

    /// <summary>The little sign a kind word is written on, 600 × 200; it stretches to the note's size.</summary>
    public const string NotePanel = "art/ui/note_panel";
    public const string StarSparkle = "art/ui/star_sparkle";

    /// <summary>Day panel backgrounds by number of houses: up to 4, 5 to 9, 10 or more.</summary>
    public static readonly IReadOnlyList<string> DayPanels = [DayPanelSmall, DayPanelMedium, DayPanelLarge];

    // Puzzle: delivery of new blocks and visitors. The car faces right and drives left to right.
    public const string DeliveryOverlay = "art/ui/delivery_overlay";
    public const string DeliveryRoad = "art/ui/delivery_road";
    public const string DeliveryCar = "art/ui/car";
    public const string SmokePuff = "art/ui/smoke_puff";
    public const string NewItemGlow = "art/ui/new_item_glow";

    // Win, lose and small windows (settings, share, rate prompt, grown-ups' sum).
    public const string WindowWinFrame = "art/ui/window_win_frame";
    public const string WindowLoseFrame = "art/ui/window_lose_frame";
    public const string WindowPanel = "art/ui/window_panel";

    /// <summary>The message windows' wide answer buttons, 360 × 160: OK and yes, and no.</summary>
    public const string AnswerOk = "art/ui/answer_ok";
    public const string AnswerNo = "art/ui/answer_no";

    /// <summary>The golden cup over the win window after the game's very last level, 360 × 360.</summary>
    public const string Trophy = "art/ui/trophy";
    public const string SoundOn = "art/ui/sound_on";
    public const string SoundOff = "art/ui/sound_off";
    public const string StarLit = "art/ui/star_lit";
    public const string StarUnlit = "art/ui/star_unlit";
    public const string ToggleOn = "art/ui/toggle_on";
    public const string ToggleOff = "art/ui/toggle_off";
    public const string GentleMode = "art/ui/gentle_mode";
    public const string KeypadButton = "art/ui/keypad_button";
    public const string KeypadDisplay = "art/ui/keypad_display";
    public const string GateResting = "art/ui/gate_resting";

    // Pictures handed to the share sheet, 1200 × 630, and the promotion stand-in, 800 × 450.
    public const string ShareWin = "art/ui/share_win";
    public const string ShareGame = "art/ui/share_game";
    public const string PromoPlaceholder = "art/ui/promo_placeholder";

    // Ambient animals, one picture per pose their clips switch between.
    public const string RabbitIdle = "art/ui/rabbit_idle";
    public const string RabbitHop = "art/ui/rabbit_hop";
    public const string SnailCrawl = "art/ui/snail_crawl";
    public const string SnailFall = "art/ui/snail_fall";
    public const string SquirrelIdle1 = "art/ui/squirrel_idle1";
    public const string SquirrelIdle2 = "art/ui/squirrel_idle2";
    public const string SquirrelJump = "art/ui/squirrel_jump";

    // Pressed looks: the same button sunk onto its base and a shade darker, shown while a finger
    // is on it. Same size as the button itself.
    public const string ButtonBackPressed = "art/ui/btn_back_pressed";
    public const string ButtonClosePressed = "art/ui/btn_close_pressed";
    public const string ButtonExitPressed = "art/ui/btn_exit_pressed";
    public const string ButtonMenuPressed = "art/ui/btn_menu_pressed";
    public const string ButtonNextPressed = "art/ui/btn_next_pressed";
    public const string ButtonOkPressed = "art/ui/btn_ok_pressed";
    public const string ButtonRestartPressed = "art/ui/btn_restart_pressed";
    public const string ButtonSettingsPressed = "art/ui/btn_settings_pressed";
    public const string ButtonSharePressed = "art/ui/btn_share_pressed";
    public const string ButtonRatePressed = "art/ui/btn_rate_pressed";
    public const string DifficultyEasyPressed = "art/ui/btn_difficulty_ez_pressed";
    public const string DifficultyMediumPressed = "art/ui/btn_difficulty_medium_pressed";
    public const string DifficultyHardPressed = "art/ui/btn_difficulty_hard_pressed";
    public const string SoundOnPressed = "art/ui/sound_on_pressed";
    public const string SoundOffPressed = "art/ui/sound_off_pressed";
    public const string LevelCellOpenPressed = "art/ui/level_cell_open_pressed";
    public const string LevelCellWonPressed = "art/ui/level_cell_won_pressed";
    public const string KeypadButtonPressed = "art/ui/keypad_button_pressed";

    /// <summary>Each button picture and its pressed look.</summary>
    public static readonly IReadOnlyDictionary<string, string> PressedLooks = new Dictionary<string, string>
    {
        [ButtonBack] = ButtonBackPressed,
        [ButtonClose] = ButtonClosePressed,
        [ButtonExit] = ButtonExitPressed,
        [ButtonMenu] = ButtonMenuPressed,
        [ButtonNext] = ButtonNextPressed,
        [ButtonOk] = ButtonOkPressed,
        [ButtonRestart] = ButtonRestartPressed,
        [ButtonSettings] = ButtonSettingsPressed,
        [ButtonShare] = ButtonSharePressed,
        [ButtonRate] = ButtonRatePressed,
        [DifficultyEasy] = DifficultyEasyPressed,
        [DifficultyMedium] = DifficultyMediumPressed,
        [DifficultyHard] = DifficultyHardPressed,
        [SoundOn] = SoundOnPressed,
        [SoundOff] = SoundOffPressed,
        [LevelCellOpen] = LevelCellOpenPressed,
        [LevelCellWon] = LevelCellWonPressed,
        [KeypadButton] = KeypadButtonPressed,
    };
}
