/*
 * Builds the level selection screen in one pass: the `RoadLevels` controller first, then a canvas
 * holding the legend, level buttons, champion's badge, locks and focus ring. Creation order is
 * drawing order, so each later layer covers the earlier ones and may take their touches. The
 * builder hands the controller its locks and the `LevelGridView` beside it the marks, star
 * textures, ring and hint, so those two can change the screen without searching the scene.
 * Buttons, locks and ring share one position formula, which keeps a lock exactly over its level.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Bayline.Game.Level;
using Bayline.Game.Level.Scoring;
using Bayline.Game.Navigation;
using Bayline.Game.Scenes.Ui;
using Bayline.Game.Screens;
using Bayline.Game.Screens.LevelGrid;

namespace Bayline.Game.Scenes;

/// <summary>
/// "LevelSelection": all sixty levels on one screen, coloured by the scene they are played in, with a
/// padlock over every level not yet opened. Finishing level N removes lock N - 1, which lies over level
/// N + 1's button; level 1 has no lock. The last lock, removed when level 60 is finished, covers the
/// champion's badge.
/// </summary>
internal static class LevelSelectionScene
{
    public const string Name = SceneNames.LevelSelection;
    public const int Columns = 12;
    public static readonly Vector2 ButtonSize = new(120f, 120f);
    static readonly Vector2 GridOrigin = new(130f, 230f);
    /// <summary>
    /// Measured from one button's left or top edge to the next, so with 120-unit buttons it leaves
    /// gaps of 20 across and 12 down. A larger `ButtonSize` needs a larger pitch, or neighbours
    /// overlap.
    /// </summary>
    static readonly Vector2 Pitch = new(140f, 132f);

    /// <summary>Where level <paramref name="level"/>'s button sits, from the canvas's top left.</summary>
    public static Vector2 ButtonPosition(int level)
    {
        // Levels count from 1 and cells from 0. Level 14 gives i = 13, so column 1, row 1, at
        // (270, 362); level 60 gives column 11, row 4, at (1670, 758).
        int i = level - 1;
        return GridOrigin + new Vector2(i % Columns * Pitch.X, i / Columns * Pitch.Y);
    }

    public static void Build(SceneBuilder scene, GameContext context)
    {
        _ = context;
        ClickObject.Create(scene);
        var selection = scene.Create("LevelSelectionController").Add<RoadLevels>();
        selection.click = ClickObject.Clip;
        LoadingDialog.Attach(selection, LoadingDialog.Create(scene));

        var canvas = UiKit.Canvas(scene, "LevelCanvas");
        UiKit.Backdrop(canvas);
        UiKit.Label(canvas, "SELECT LEVEL", UiKit.TopLeft, new Vector2(130f, 50f), new Vector2(800f, 110f), 84f, Theme.Text, FontStyle.Bold, TextAlign.Start);
        Legend(canvas);

        var grid = selection.Object.Add<LevelGridView>();
        grid.Selection = selection;
        // The navigator must get the same `Columns` as `ButtonPosition` divides by; otherwise
        // moving the focus down would not land on the button drawn below.
        grid.Grid = new GridNavigator(LevelCatalogue.LastLevel, Columns);
        grid.ButtonPosition = ButtonPosition;
        grid.ButtonSize = ButtonSize;
        grid.EarnedStar = UiTextures.Star(StarSize, earned: true);
        grid.EmptyStar = UiTextures.Star(StarSize, earned: false);

        var buttons = new SceneObject("Levels", canvas);
        // Indexed by level minus one, whatever order the catalogue lists its levels in. This
        // relies on level numbers running from 1 to `LastLevel`: a higher one would be out of
        // range, a skipped one would leave its slot unset.
        var marks = new LevelMarks[LevelCatalogue.LastLevel];
        foreach (var entry in LevelCatalogue.All)
        {
            var handler = selection.HandlerFor(entry.Scene);
            // Declared inside the loop, so each button's click lambda captures its own number.
            int level = entry.Level;
            var button = UiKit.Button(buttons, "Level " + level, level.ToString(System.Globalization.CultureInfo.InvariantCulture),
                UiKit.TopLeft, ButtonPosition(level), ButtonSize, ButtonColours.From(SceneColour(entry.Scene), Theme.Text),
                () => handler(level), fontSize: 54f);
            marks[level - 1] = Marks(button.Object);
            // Buttons account for the first 0.8 of the build's progress: with 60 levels, level 30
            // reports 0.4. The rest is reported once the whole screen stands.
            scene.Report(0.8f * level / LevelCatalogue.LastLevel);
        }
        grid.Marks = marks;

        // Made before the locks, because the last lock copies its anchor, position and size and
        // has to be drawn over it.
        var badge = Badge(canvas);

        // Locks come after the buttons, so they are drawn above them and take their touches.
        var locks = new SceneObject("Locks", canvas);
        var padlock = UiTextures.Padlock(ButtonSize.X);
        for (int index = 0; index < LevelCatalogue.LastLevel; index++)
        {
            var lockObject = new SceneObject("Lock " + index, locks);
            var image = lockObject.Add<UiImage>();
            // Lock 0 covers level 2 and lock 58 covers level 60. Lock 59 works out at 61, past the
            // last level, so it takes the other branch and covers the badge.
            int covered = index + 2;
            if (covered <= LevelCatalogue.LastLevel)
            {
                image.Place(UiKit.TopLeft, ButtonPosition(covered), ButtonSize);
                image.Texture = padlock;
                // The number stays readable in the corner, so the player can see which level waits there.
                UiKit.Label(lockObject, covered.ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.TopLeft, new Vector2(12f, 6f),
                    new Vector2(50f, 34f), 26f, Theme.TextMuted, FontStyle.Bold, TextAlign.Start);
            }
            else
            {
                image.Place(badge.AnchorMin, badge.Position, badge.Size);
                image.Texture = UiTextures.Card(badge.Size.X, badge.Size.Y, Theme.PanelTop, Theme.PanelBottom, Theme.PanelBorder);
                UiKit.Label(lockObject, "Park all 60 levels to win", UiKit.Centre, Vector2.Zero, badge.Size, Theme.SmallSize, Theme.TextMuted);
            }
            // Added in index order, so a lock's place in the list is its number; unlocking by
            // level depends on that match.
            selection.Locks.Add(lockObject);
        }

        // The focus ring lies above the locks: a locked level can be looked at, just not played.
        var ring = new SceneObject("Focus", canvas).Add<UiImage>();
        ring.Place(UiKit.TopLeft, ButtonPosition(1), ButtonSize);
        ring.Texture = UiTextures.Card(ButtonSize.X + 20f, ButtonSize.Y + 20f, Color.Clear, Color.Clear, Theme.Accent, Theme.CornerRadius * 1.3f, 7f);
        // Lets a touch on the focused cell pass through to the button or lock underneath.
        ring.BlocksTouches = false;
        grid.FocusRing = ring;
        // Starts empty and is filled through the grid view. Its top at 900 clears the fifth row,
        // which ends at 758 + 120 = 878.
        grid.Hint = UiKit.Label(canvas, "", UiKit.TopCentre, new Vector2(0f, 900f), new Vector2(1200f, 44f), Theme.SmallSize, Theme.TextMuted);

        UiKit.Button(canvas, "Back", "BACK", UiKit.BottomLeft, new Vector2(130f, -50f), new Vector2(300f, 100f), ButtonStyle.Secondary, selection.back, Key.Escape);
        scene.Report(1f);
    }

    /// <summary>
    /// Sets both the painted texture and the rectangle it fills, so the stars are not rescaled.
    /// </summary>
    const float StarSize = 32f;

    /// <summary>A level button's stars along its foot (shown once it is finished) and its "NEW" tag (while open).</summary>
    static LevelMarks Marks(SceneObject button)
    {
        var row = new SceneObject("Stars", button);
        var stars = new UiImage[StarRules.MaxStars];
        for (int s = 0; s < stars.Length; s++)
        {
            var star = new SceneObject("Star " + (s + 1), row).Add<UiImage>();
            // Offsets come out at -34, 0 and 34 for s = 0, 1 and 2, so the row is centred only
            // while there are three stars.
            star.Place(UiKit.BottomCentre, new Vector2((s - 1) * (StarSize + 2f), -5f), new Vector2(StarSize, StarSize));
            star.BlocksTouches = false;
            stars[s] = star;
        }
        // Row and tag occupy the same strip at the button's foot, so both start hidden and only
        // one should be shown at a time.
        row.SetActive(false);
        var tag = UiKit.Label(button, "NEW", UiKit.BottomCentre, new Vector2(0f, -6f), new Vector2(100f, 28f), 22f, Theme.Accent, FontStyle.Bold);
        tag.Object.SetActive(false);
        return new LevelMarks { StarRow = row, Stars = stars, NewLabel = tag.Object };
    }

    /// <summary>
    /// Colours both the buttons and the legend, which keeps the two in step. Any name other than
    /// practice or basement gets the road colour.
    /// </summary>
    public static Color SceneColour(string scene) => scene switch
    {
        LevelCatalogue.Practice => Theme.PracticeColour,
        LevelCatalogue.Basement => Theme.BasementColour,
        _ => Theme.RoadColour,
    };

    static void Legend(SceneObject canvas)
    {
        (string Label, string Scene)[] items = { ("PRACTICE", LevelCatalogue.Practice), ("BASEMENT", LevelCatalogue.Basement), ("ROAD", LevelCatalogue.Road) };
        for (int i = 0; i < items.Length; i++)
        {
            // Counted back from the right margin: three items give x = -650, -390 and -130. The
            // last entry therefore stays put and an added one extends the row to the left. The
            // chip's further 190 is the label's width of 180 plus a gap of 10.
            float x = -130f - (items.Length - 1 - i) * 260f;
            var chip = new SceneObject("Legend " + items[i].Label, canvas).Add<UiImage>();
            chip.Place(UiKit.TopRight, new Vector2(x - 190f, 92f), new Vector2(36f, 36f));
            chip.Texture = UiTextures.Card(36f, 36f, SceneColour(items[i].Scene), SceneColour(items[i].Scene), Color.White.WithAlpha(0.5f), 8f, 2f);
            chip.BlocksTouches = false;
            UiKit.Label(canvas, items[i].Label, UiKit.TopRight, new Vector2(x, 84f), new Vector2(180f, 50f), Theme.SmallSize, Theme.TextMuted, align: TextAlign.Start);
        }
    }

    /// <summary>
    /// Returns the image so that the last lock can be laid over it with the same placement.
    /// </summary>
    static UiImage Badge(SceneObject canvas)
    {
        var size = new Vector2(560f, 100f);
        var badge = new SceneObject("ChampionBadge", canvas).Add<UiImage>();
        badge.Place(UiKit.BottomRight, new Vector2(-130f, -50f), size);
        var gold = ButtonColours.For(ButtonStyle.Primary);
        badge.Texture = UiTextures.Card(size.X, size.Y, gold.Top, gold.Bottom, gold.Border);
        UiKit.Label(badge.Object, "CHAMPION - ALL LEVELS PARKED", UiKit.Centre, Vector2.Zero, size, Theme.SmallSize, Theme.TextOnAccent, FontStyle.Bold);
        return badge;
    }
}
