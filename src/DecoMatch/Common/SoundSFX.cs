/*
 * Turns an SFXIndex into a clip name through one table and starts that clip as a SoundSource. The
 * source runs as a routine: it waits out its delay, then calls back into Emit, which checks the
 * per-frame cap and asks Audio.PlayEffect for the sound. Play, PlayPitch and PlayCap hand the
 * caller a fresh source to watch or stop, while PlayCapped and PlayOnce use a pooled one that
 * stays hidden. The cap limit, the clip lengths and the cap counts are shared state held in
 * WorldLocal values. The counts are only meaningful for the frame stored beside them.
 */
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>
/// Plays sound effects by <see cref="SFXIndex"/>. Members without a clip are silent: their plays return null.
/// </summary>
public static class SoundSFX
{
    /// <summary>
    /// Several members may share a clip: the eight GameStartGoalTarget members all name
    /// PZ_ingame_bgm_mode_FE. As the clip is also the default cap group, such members then share
    /// one count in PlayCap. The names go to the sound layer exactly as written here, mixed upper
    /// and lower case included. The indexer form lets a repeated key silently replace the earlier
    /// clip instead of throwing.
    /// </summary>
    private static readonly Dictionary<SFXIndex, string> dicString = new()
    {
        [SFXIndex.Combo_1] = "PZ_ingame_sfx_combo_01",
        [SFXIndex.Combo_2] = "PZ_ingame_sfx_combo_02",
        [SFXIndex.Combo_3] = "PZ_ingame_sfx_combo_03",
        [SFXIndex.Combo_4] = "PZ_ingame_sfx_combo_04",
        [SFXIndex.Combo_5] = "PZ_ingame_sfx_combo_05",
        [SFXIndex.Combo_6] = "PZ_ingame_sfx_combo_06",
        [SFXIndex.Combo_7] = "PZ_ingame_sfx_combo_07",
        [SFXIndex.Combo_8] = "PZ_ingame_sfx_combo_08",
        [SFXIndex.Combo_9] = "PZ_ingame_sfx_combo_09",
        [SFXIndex.Combo_10] = "PZ_ingame_sfx_combo_10",
        [SFXIndex.Shuffle] = "PZ_ingame_sfx_shuffle",
        [SFXIndex.SlidePopupShow] = "PZ_ingame_sfx_slide_in",
        [SFXIndex.SlidePopupHide] = "PZ_ingame_sfx_slide_out",
        [SFXIndex.ZoomPopupShow] = "PZ_ingame_sfx_zoom_in",
        [SFXIndex.ZoomPopupHide] = "PZ_ingame_sfx_zoom_out",
        [SFXIndex.GameClearPopupStar1] = "PZ_ingame_sfx_Star_1",
        [SFXIndex.GameClearPopupStar2] = "PZ_ingame_sfx_Star_2",
        [SFXIndex.GameClearPopupStar3] = "PZ_ingame_sfx_Star_3",
        [SFXIndex.GameClearPopupScoreCountEnd] = "PZ_ingame_sfx_count_end",
        [SFXIndex.GameClearPopupScoreCountLoop] = "PZ_ingame_sfx_count_loop",
        [SFXIndex.BlockRemove] = "PZ_ingame_sfx_block_clear",
        [SFXIndex.BlockDrop] = "PZ_ingame_sfx_block_move",
        [SFXIndex.BlockMismatch] = "PZ_ingame_sfx_block_missmatch",
        [SFXIndex.GameFailPopup] = "PZ_ingame_bgm_gameover",
        [SFXIndex.GameItemButtonClickHammer] = "PZ_ingame_item_mh",
        [SFXIndex.GameItemButtonClickCandyBomb] = "PZ_ingame_item_cb",
        [SFXIndex.GameItemUseHammer] = "PZ_ingame_item_hammer",
        [SFXIndex.GameItemUseCandyBomb] = "PZ_ingame_item_cb_used",
        [SFXIndex.RescueBlockRemove] = "PZ_ingame_obj_ginger_S",
        [SFXIndex.GingerManRemove] = "PZ_ingame_obj_ginger_L",
        [SFXIndex.JamDrop] = "Deco_ingame_obj_grass",
        [SFXIndex.Fusion] = "PZ_ingame_sfx_fusion",
        [SFXIndex.HVBombRemoveRand1of2] = "PZ_ingame_sfx_14_1",
        [SFXIndex.HVBombRemoveRand2of2] = "PZ_ingame_sfx_14_2",
        [SFXIndex.RainbowBombDamagedBlock] = "PZ_ingame_sfx_15_boom",
        [SFXIndex.RainbowBombThrowEffect] = "PZ_ingame_sfx_15_firework",
        [SFXIndex.RainbowBombEnd] = "PZ_ingame_sfx_15_end",
        [SFXIndex.RainbowBombLoop] = "PZ_ingame_sfx_15_loop",
        [SFXIndex.RainbowBombStart] = "PZ_ingame_sfx_15_start",
        [SFXIndex.CandyBombStart] = "PZ_ingame_sfx_22_start",
        [SFXIndex.CandyBombRemove] = "PZ_ingame_sfx_22_end",
        [SFXIndex.CandyBombRollingLoop] = "PZ_ingame_sfx_22_loop",
        [SFXIndex.CandyBombCandyBombMixRollingEnd] = "PZ_ingame_sfx_2222_end",
        [SFXIndex.CandyBombCandyBombMixRollingLoop] = "PZ_ingame_sfx_2222_loop",
        [SFXIndex.SimpleBombRemove] = "PZ_ingame_sfx_33",
        [SFXIndex.SimpleSimpleBombMix] = "PZ_ingame_sfx_3333",
        [SFXIndex.HVBombSimpleBombMix] = "PZ_ingame_sfx_4133",
        [SFXIndex.HVBombMix] = "PZ_ingame_sfx_4141",
        [SFXIndex.RainbowRainbowBombMix] = "PZ_ingame_sfx_5151",
        [SFXIndex.ClickBlock] = "PZ_ingame_sfx_click",
        [SFXIndex.BlockSwap] = "PZ_ingame_sfx_move",
        [SFXIndex.MakeDailyRewardBuffItem] = "PZ_ingame_daily_block",
        [SFXIndex.Collect] = "PZ_ingame_sfx_collect",
        [SFXIndex.CollectFly] = "PZ_ingame_obj_mission_fly",
        [SFXIndex.CollectGet] = "PZ_ingame_obj_mission_get",
        [SFXIndex.RV_ingame_item_airplane] = "rv_ingame_item_airplane",
        [SFXIndex.RV_ingame_item_scissors] = "rv_ingame_item_scissors",
        [SFXIndex.RV_ingame_obj_diary] = "rv_ingame_obj_diary",
        [SFXIndex.RV_ingame_obj_slate] = "rv_ingame_obj_slate",
        [SFXIndex.RV_ingame_obj_mic] = "rv_ingame_obj_mic",
        [SFXIndex.ChocolateJailRemove] = "PZ_ingame_obj_chocolet",
        [SFXIndex.CrackerRemove] = "PZ_ingame_obj_cracker",
        [SFXIndex.JellyMake] = "PZ_ingame_obj_jelly",
        [SFXIndex.DigBlock] = "PZ_ingame_obj_diggingblock_s",
        [SFXIndex.DigLastBlock] = "PZ_ingame_obj_diggingblock",
        [SFXIndex.Dig5Move] = "PZ_ingame_sfx_5move",
        [SFXIndex.DigLine] = "PZ_ingame_sfx_exblock",
        [SFXIndex.SweetFestivalStart] = "PZ_ingame_bgm_SF",
        [SFXIndex.GameClearBGM] = "deco_ingame_bgm_finale",
        [SFXIndex.GameClearCoinEnd] = "deco_ingame_sfx_coin",
        [SFXIndex.BlueprintPaper] = "deco_lobby_sfx_paper",
        [SFXIndex.GameStartGoalTargetNormal] = "PZ_ingame_bgm_mode_FE",
        [SFXIndex.GameStartGoalTargetHollyPath] = "PZ_ingame_bgm_mode_FE",
        [SFXIndex.GameStartGoalTargetBringDown] = "PZ_ingame_bgm_mode_FE",
        [SFXIndex.GameStartGoalTargetGingerman] = "PZ_ingame_bgm_mode_FE",
        [SFXIndex.GameStartGoalTargetVS] = "PZ_ingame_bgm_mode_FE",
        [SFXIndex.GameStartGoalTargetBonus] = "PZ_ingame_bgm_mode_FE",
        [SFXIndex.GameStartGoalTargetJelly] = "PZ_ingame_bgm_mode_FE",
        [SFXIndex.GameStartGoalTargetDigging] = "PZ_ingame_bgm_mode_FE",
        [SFXIndex.ButtonClick] = "PZ_lobby_sfx_click",
        [SFXIndex.PopupHideAfterClick] = "PZ_lobby_sfx_popup_close",
        [SFXIndex.GetCoinStart] = "PZ_ingame_buy_coin_start",
        [SFXIndex.GetCoinEnd] = "PZ_ingame_buy_coin_end",
        [SFXIndex.BuyBooster] = "PZ_ingame_buy_item",
        [SFXIndex.IncreaseBooster] = "PZ_ingame_sfx_5move_Fin",
        [SFXIndex.PopupOpenEffectHigh] = "PZ_lobby_sfx_popup_high",
        [SFXIndex.PopupOpenEffectMid] = "PZ_lobby_sfx_popup_mid",
        [SFXIndex.PopupOpenEffectLow] = "PZ_lobby_sfx_popup_low",
        [SFXIndex.PopupOpenEffectSlide] = "PZ_lobby_sfx_popup_slide",
        [SFXIndex.DailyBonusGet] = "PZ_Lobby_sfx_dailybonus_get",
        [SFXIndex.SpecificLevelBonus] = "PZ_Lobby_sfx_goalbox",
        [SFXIndex.RV_Lobby_Slide] = "rv_lobby_slide",
        [SFXIndex.RV_Lobby_Purchase] = "rv_lobby_purchase",
        [SFXIndex.BoosterRocket] = "PZ_ingame_item_rocket_used",
        [SFXIndex.CrackerRemoveLast] = "PZ_ingame_obj_cracker_last",
        [SFXIndex.EpisodeObjectSelect] = "Deco_lobby_deco_choose",
        [SFXIndex.EpisodeObjectInstall] = "Deco_lobby_deco_install",
        [SFXIndex.EpisodeObjectNotEnoughtCoin] = "Deco_lobby_deco_not_enough_coin",
        [SFXIndex.EpisodeOpenDialog] = "Deco_lobby_dialog",
        [SFXIndex.DialogManSFX1] = "Deco_lobby_dialog_man_1_ah",
        [SFXIndex.DialogManSFX2] = "Deco_lobby_dialog_man_2_really",
        [SFXIndex.DialogManSFX3] = "Deco_lobby_dialog_man_3_yep",
        [SFXIndex.DialogManSFX4] = "Deco_lobby_dialog_man_4_ok",
        [SFXIndex.DialogManSFX5] = "Deco_lobby_dialog_man_5_wow",
        [SFXIndex.DialogManSFX6] = "Deco_lobby_dialog_man_6_oups",
        [SFXIndex.DialogManSFX7] = "Deco_lobby_dialog_man_7_ready",
        [SFXIndex.DialogWomanSFX1] = "Deco_lobby_dialog_woman_1_ah",
        [SFXIndex.DialogWomanSFX2] = "Deco_lobby_dialog_woman_2_really",
        [SFXIndex.DialogWomanSFX3] = "Deco_lobby_dialog_woman_3_yep",
        [SFXIndex.DialogWomanSFX4] = "Deco_lobby_dialog_woman_4_ok",
        [SFXIndex.DialogWomanSFX5] = "Deco_lobby_dialog_woman_5_wow",
        [SFXIndex.DialogWomanSFX6] = "Deco_lobby_dialog_woman_6_oups",
        [SFXIndex.DialogWomanSFX7] = "Deco_lobby_dialog_woman_7_ready",
        [SFXIndex.EpisodeEndingBGM] = "deco_ingame_bgm_ep_complete",
        [SFXIndex.EpisodeEndingInstall] = "Deco_lobby_ep_install",
        [SFXIndex.PiggyBankJewelTing] = "deco_ingame_sfx_jewel_ting",
        [SFXIndex.BoardIncomingEffect] = "Deco_ingame_obj_board_loop",
        [SFXIndex.SceneChangeEffectCurtainOpen] = "sfx_curtain_open",
        [SFXIndex.SceneChangeEffectCurtainClose] = "sfx_curtain_close",
    };

    /// <summary>The sound layer takes this volume and pitch as "use your own default".</summary>
    public const float DefaultMarker = float.MaxValue;

    /// <summary>Most overlapping starts of one cap group within a frame.</summary>
    public static int CapPerFrame
    {
        // Emit reads this at each capped start, so a new value counts from the next start on, even
        // within the current frame. Zero or less turns away all capped starts and leaves uncapped
        // ones alone.
        get => _capPerFrame.Value;
        set => _capPerFrame.Value = value;
    }
    /// <summary>
    /// With the default of 2, a third start under one cap id in the same frame is refused.
    /// </summary>
    private static readonly WorldLocal<int> _capPerFrame = new(2);

    /// <summary>Seconds a clip lasts, for end callbacks and loops; the desktop sound layer may supply real lengths.</summary>
    public static Func<string, float> ClipSeconds
    {
        // Read once when a source is set running and kept by it, so changing this does not alter
        // sources already started. SoundSource waits at least 0.05 seconds per clip, which keeps a
        // loop from restarting without pause when the length given here is zero.
        get => _clipSeconds.Value;
        set => _clipSeconds.Value = value;
    }
    /// <summary>
    /// Until a real lookup is set, a clip counts as one second long, so an end callback comes one
    /// second after the start whatever the clip is.
    /// </summary>
    private static readonly WorldLocal<Func<string, float>> _clipSeconds = new(static _ => 1f);

    /// <summary>
    /// Starts counted so far per cap id. The numbers belong to the frame in _capFrame and are stale
    /// once GameTime.frameCount has moved on, so go through the check in Emit before reading them.
    /// </summary>
    private static Dictionary<string, int> _capPlays
    {
        get => _capPlaysInWorld.Value;
    }
    /// <summary>
    /// Ordinal comparison makes cap ids case-sensitive: "Crush" and "crush" would be two groups
    /// with a count each.
    /// </summary>
    private static readonly WorldLocal<Dictionary<string, int>> _capPlaysInWorld = new(() => new Dictionary<string, int>(StringComparer.Ordinal));
    /// <summary>
    /// The frame that _capPlays was last cleared for; Emit changes the two together.
    /// </summary>
    private static int _capFrame
    {
        get => _capFrameInWorld.Value;
        set => _capFrameInWorld.Value = value;
    }
    /// <summary>
    /// Begins at -1, a number no counted frame has, so the first capped start clears the counts and
    /// stores its own frame.
    /// </summary>
    private static readonly WorldLocal<int> _capFrameInWorld = new(-1);


    /// <summary>The clip of a member, or null when it has none.</summary>
    public static string? GetClipName(SFXIndex index) => dicString.TryGetValue(index, out var clip) ? clip : null;

    /// <summary>
    /// True exactly when Play by this index returns a source. It only looks in the table and does
    /// not ask whether the sound layer can play the clip.
    /// </summary>
    public static bool HasClip(SFXIndex index) => dicString.ContainsKey(index);

    /// <summary>Number of members that have a clip.</summary>
    public static int ClipCount => dicString.Count;

    /// <summary>The cap group of a clip: each clip is its own group.</summary>
    public static string GetGroupName(string clip) => clip;

    /// <summary>
    /// Passes no cap id, so these starts are neither counted nor limited. The delay runs in
    /// unscaled time inside the source. The end callback comes after the clip's length, or as soon
    /// as the sound layer refuses a single play. It is not called for a loop, after Stop, or when
    /// the member has no clip and null is returned.
    /// </summary>
    public static SoundSource? Play(SFXIndex index, bool loop = false, float delay = 0f, Action? endCallBack = null) =>
        GetClipName(index) is { } clip ? Start(clip, loop, delay, DefaultMarker, null, endCallBack) : null;

    /// <summary>
    /// Skips the table, so a name no member has is passed on as it stands. Only a null or empty
    /// name is stopped here and gives null.
    /// </summary>
    public static SoundSource? Play(string clipName, bool loop = false, float delay = 0f, Action? endCallBack = null) =>
        string.IsNullOrEmpty(clipName) ? null : Start(clipName, loop, delay, DefaultMarker, null, endCallBack);

    /// <summary>
    /// The given pitch is kept in the returned source's Pitch, where the other starts store
    /// DefaultMarker.
    /// </summary>
    public static SoundSource? PlayPitch(SFXIndex index, bool loop, float delay, float pitch, Action? endCallBack = null) =>
        GetClipName(index) is { } clip ? Start(clip, loop, delay, pitch, null, endCallBack) : null;

    /// <summary>Plays capped under cappedId, or under the clip's group when none is given, so bursts do not stack.</summary>
    public static SoundSource? PlayCap(SFXIndex index, string? cappedId = null)
    {
        if (GetClipName(index) is not { } clip) return null;
        // An empty id counts as none. Giving several members the same id makes them share one
        // count: with a cap of 2, two different clips under one id use up the frame for both.
        var cap = string.IsNullOrEmpty(cappedId) ? GetGroupName(clip) : cappedId;
        // The cap is checked later, when the source reaches its Emit step. A start the cap refuses
        // therefore still returns a source here, whose IsPlaying stays false.
        return Start(clip, false, 0f, DefaultMarker, cap, null);
    }

    /// <summary>As <see cref="PlayCap"/>, for callers that keep no source (the board's many crush and drop sounds).</summary>
    public static void PlayCapped(SFXIndex index, string? cappedId = null)
    {
        if (GetClipName(index) is not { } clip) return;
        // Chosen just as in PlayCap, so both methods draw on the same count for a clip.
        var cap = string.IsNullOrEmpty(cappedId) ? GetGroupName(clip) : cappedId;
        // The source goes back to the free list when its play ends and may then carry another
        // clip, so it must not be returned or stored. The clip length matters even without a
        // callback, because it sets how long the source stays in use.
        SoundSource.Unseen(clip).Run(0f, ClipSeconds(clip), cap, null);
    }

    /// <summary>As a plain <see cref="Play(SFXIndex, bool, float, Action?)"/> of one clip, for callers that keep no source.</summary>
    public static void PlayOnce(SFXIndex index)
    {
        // The null cap id keeps this play out of the cap counts, unlike PlayCapped.
        if (GetClipName(index) is { } clip) SoundSource.Unseen(clip).Run(0f, ClipSeconds(clip), null, null);
    }

    /// <summary>Waits the delay (scaled time) on the owner, then <see cref="PlayCap"/>; nothing plays if the owner goes first.</summary>
    public static Routine PlayCapDelay(Behaviour owner, float delay, SFXIndex index, string? cappedId = null) =>
        owner.StartRoutine(CapDelay(delay, index, cappedId));

    private static System.Collections.IEnumerator CapDelay(float delay, SFXIndex index, string? cappedId)
    {
        // A zero or negative delay skips the yield, so the sound starts in the routine's first
        // step.
        if (delay > 0f) yield return Wait.Seconds(delay);
        // The cap counts against the frame in which the wait ends, not the frame of the
        // PlayCapDelay call. Calls made together with different delays therefore seldom compete
        // with each other.
        PlayCapped(index, cappedId);
    }

    /// <summary>A diagnostics hook; clips are checked by the sound layer.</summary>
    public static void CheckMissingAudioFile() { }

    private static SoundSource Start(string clip, bool loop, float delay, float pitch, string? capId, Action? endCallBack)
    {
        // A new source rather than one from Unseen, because the caller may keep it and call Stop
        // long after the play has ended.
        var source = new SoundSource(clip, loop, pitch);
        source.Run(delay, ClipSeconds(clip), capId, endCallBack);
        return source;
    }

    /// <summary>One start of a clip on the sound layer; false when the cap or the layer turned it away.</summary>
    internal static bool Emit(string clip, string? capId)
    {
        // Null means uncapped. The count is left untouched, so plain plays never use up the room
        // of capped ones.
        if (capId != null)
        {
            // The first capped start of a new frame drops the old counts. Storing the frame number
            // is what lets later starts in the same frame add up; without it each would clear the
            // counts and none would be refused.
            if (_capFrame != GameTime.frameCount) { _capPlays.Clear(); _capFrame = GameTime.frameCount; }
            // An id not yet seen this frame leaves n at 0.
            _capPlays.TryGetValue(capId, out var n);
            // With a cap of 2, the first start sees n = 0 and the second n = 1, and both pass; the
            // third sees n = 2 and is refused without being counted.
            if (n >= CapPerFrame) return false;
            // Counted before the sound layer is asked, so a start the layer then refuses has still
            // used one place of the cap.
            _capPlays[capId] = n + 1;
        }
        // The answer becomes the source's IsPlaying. False ends a single play at once, while a
        // loop waits out the clip length and asks again.
        return Audio.PlayEffect(clip);
    }
}
