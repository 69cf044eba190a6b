using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Bayline.Game.Level;
using Bayline.Game.Navigation;
using Bayline.Game.Scenes.Ui;
using Bayline.Game.Screens;

namespace Bayline.Game.Scenes;

/// <summary>
/// "LevelSelection": all sixty levels on one screen, coloured by the scene they are played in, with a
/// padlock over every level not yet opened. Finishing level N removes lock N - 1, which lies over level
/// N + 1's button; level 1 has no lock. The last lock, removed when level 60 is finished, covers the
/// champion's badge.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = SceneNames.LevelSelection;
    public const int Columns = 12;
    public static readonly Vector2 ButtonSize = new(120f, 120f);
    static readonly Vector2 GridOrigin = new(130f, 230f);
    static readonly Vector2 Pitch = new(140f, 132f);

    /// <summary>Where level <paramref name="level"/>'s button sits, from the canvas's top left.</summary>
    public static Vector2 ButtonPosition(int level)
    {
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

        var buttons = new SceneObject("Levels", canvas);
        foreach (var entry in LevelCatalogue.All)
        {
            var handler = selection.HandlerFor(entry.Scene);
            int level = entry.Level;
            UiKit.Button(buttons, "Level " + level, level.ToString(System.Globalization.CultureInfo.InvariantCulture),
                UiKit.TopLeft, ButtonPosition(level), ButtonSize, ButtonColours.From(SceneColour(entry.Scene), Theme.Text),
                () => handler(level), fontSize: 54f);
            scene.Report(0.8f * level / LevelCatalogue.LastLevel);
        }

        var badge = Badge(canvas);

        // Locks come after the buttons, so they are drawn above them and take their touches.
        var locks = new SceneObject("Locks", canvas);
        var padlock = UiTextures.Padlock(ButtonSize.X);
        for (int index = 0; index < LevelCatalogue.LastLevel; index++)
        {
            var lockObject = new SceneObject("Lock " + index, locks);
            var image = lockObject.Add<UiImage>();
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
            selection.Locks.Add(lockObject);
        }

        UiKit.Button(canvas, "Back", "BACK", UiKit.BottomLeft, new Vector2(130f, -50f), new Vector2(300f, 100f), ButtonStyle.Secondary, selection.back, Key.Escape);
        scene.Report(1f);
    }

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
            float x = -130f - (items.Length - 1 - i) * 260f;
            var chip = new SceneObject("Legend " + items[i].Label, canvas).Add<UiImage>();
            chip.Place(UiKit.TopRight, new Vector2(x - 190f, 92f), new Vector2(36f, 36f));
            chip.Texture = UiTextures.Card(36f, 36f, SceneColour(items[i].Scene), SceneColour(items[i].Scene), Color.White.WithAlpha(0.5f), 8f, 2f);
            chip.BlocksTouches = false;
            UiKit.Label(canvas, items[i].Label, UiKit.TopRight, new Vector2(x, 84f), new Vector2(180f, 50f), Theme.SmallSize, Theme.TextMuted, align: TextAlign.Start);
        }
    }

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
