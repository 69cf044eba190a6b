using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Bayline.Game.Level;
using Bayline.Game.Level.Scoring;

namespace Bayline.Game.Screens.LevelGrid;

/// <summary>What one level's button shows beside its number: the stars once finished, "NEW" while open.</summary>
internal sealed class LevelMarks
{
    public required SceneObject StarRow { get; init; }
    public required UiImage[] Stars { get; init; }
    public required SceneObject NewLabel { get; init; }
}

/// <summary>
/// The level selection for players at a keyboard or a pad, and the marks that tell the levels apart: each
/// finished level's stars, "NEW" on the open ones. Arrows (or the pad's stick and cross) move a focus over
/// the grid, Enter (or the pad's south button) plays the focused level if it is open, the pad's east
/// button goes back. The focus starts on the first open level, so Enter alone carries on the game.
/// </summary>
internal sealed class LevelGridView : Behaviour
{
    const float StickThreshold = 0.5f;
    readonly RepeatingDirection direction = new();
    readonly LevelState[] states = new LevelState[LevelCatalogue.LastLevel];

    public RoadLevels? Selection { get; set; }
    public LevelMarks[] Marks { get; set; } = Array.Empty<LevelMarks>();
    public UiImage? FocusRing { get; set; }
    public UiText? Hint { get; set; }
    public Texture? EarnedStar { get; set; }
    public Texture? EmptyStar { get; set; }
    public GridNavigator Grid { get; set; } = new(LevelCatalogue.LastLevel, 12);
    /// <summary>Where a level's button sits on the canvas, and its size; the focus ring is laid around it.</summary>
    public Func<int, Vector2> ButtonPosition { get; set; } = _ => Vector2.Zero;
    public Vector2 ButtonSize { get; set; }

    /// <summary>The level the focus is on (1-60).</summary>
    public int Focus { get; private set; } = LevelCatalogue.FirstLevel;

    public LevelState StateOf(int level) => states[level - 1];

    protected override void OnSceneStart()
    {
        Refresh();
        Focus = FirstOpenLevel();
        ShowFocus();
    }

    /// <summary>Reads every level's state and stars from the preferences and shows them.</summary>
    public void Refresh()
    {
        var prefs = Engine.Prefs;
        for (int level = LevelCatalogue.FirstLevel; level <= LevelCatalogue.LastLevel; level++)
        {
            var state = LevelStates.Of(prefs, level);
            states[level - 1] = state;
            if (level > Marks.Length) continue;
            var marks = Marks[level - 1];
            marks.StarRow.SetActive(state == LevelState.Finished);
            marks.NewLabel.SetActive(state == LevelState.Open);
            int stars = LevelRecords.Stars(prefs, level);
            for (int s = 0; s < marks.Stars.Length; s++) marks.Stars[s].Texture = s < stars ? EarnedStar : EmptyStar;
        }
    }

    int FirstOpenLevel()
    {
        for (int level = LevelCatalogue.FirstLevel; level <= LevelCatalogue.LastLevel; level++)
            if (states[level - 1] == LevelState.Open) return level;
        return LevelCatalogue.FirstLevel;
    }

    protected override void OnFrame()
    {
        if (Selection is null || Selection.asyncLevelLoad is not null) return;
        var input = Engine.Input;
        int x = Direction(input.GetKey(Key.Right), input.GetKey(Key.Left), input.GetAxis(InputState.Horizontal));
        // Up on the keys and the stick reads positive; a row up is a step back through the levels.
        int y = -Direction(input.GetKey(Key.Up), input.GetKey(Key.Down), input.GetAxis(InputState.Vertical));
        var (dx, dy) = direction.Step(x, y, Time.UnscaledDeltaTime);
        if (dx != 0 || dy != 0) MoveFocus(dx, dy);

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.GamepadSouth)) PlayFocused();
        else if (input.GetKeyDown(Key.GamepadEast)) Selection.back();

        if (FocusRing is not null)
        {
            // A slow pulse, so the eye finds the focus without it flickering.
            float glow = 0.75f + 0.25f * MathF.Sin(Time.RealtimeSinceStartup * 4f);
            FocusRing.Color = Color.White.WithAlpha(glow);
        }
    }

    static int Direction(bool plusKey, bool minusKey, float axis)
    {
        int d = (plusKey ? 1 : 0) - (minusKey ? 1 : 0);
        if (d != 0) return d;
        return axis > StickThreshold ? 1 : axis < -StickThreshold ? -1 : 0;
    }

    public void MoveFocus(int dx, int dy)
    {
        int moved = Grid.Move(Focus, dx, dy);
        if (moved == Focus) return;
        Focus = moved;
        ShowFocus();
    }

    /// <summary>Plays the focused level through its button's own handler; a locked level only says why.</summary>
    public void PlayFocused()
    {
        if (Selection is null) return;
        if (StateOf(Focus) == LevelState.Locked) return;
        var entry = LevelCatalogue.Find(Focus);
        if (entry is null) return;
        Selection.HandlerFor(entry.Value.Scene)(Focus);
    }

    void ShowFocus()
    {
        if (FocusRing is not null)
        {
            const float Spread = 10f;
            FocusRing.Position = ButtonPosition(Focus) - new Vector2(Spread, Spread);
            FocusRing.Size = ButtonSize + new Vector2(Spread * 2f, Spread * 2f);
        }

        if (Hint is null) return;
        string number = Focus.ToString(CultureInfo.InvariantCulture);
        var prefs = Engine.Prefs;
        Hint.Text = StateOf(Focus) switch
        {
            LevelState.Locked => "Level " + number + ": park level " + (Focus - 1).ToString(CultureInfo.InvariantCulture) + " to open it",
            LevelState.Finished when LevelRecords.BestTime(prefs, Focus) is float best =>
                "Level " + number + ": best " + LevelRecords.FormatTime(best) + " - Enter to play again",
            LevelState.Finished => "Level " + number + ": parked - Enter to play again",
            _ => "Level " + number + " - press Enter to play",
        };
    }
}
