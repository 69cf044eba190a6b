using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Bayline.Game.Level;
using Bayline.Game.Scenes.Ui;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// The level's objective, the course's note, on a dark strip under the parking gauge as the level starts.
/// It stays long enough to be read twice, then fades; the middle of the screen is left to the car. A note
/// too long for one line of the strip is broken in two at the space nearest its middle, and the strip
/// grows to hold both lines rather than letting the words run out under the buttons beside it.
/// </summary>
internal sealed class ObjectiveBanner : Behaviour
{
    public const string ObjectName = "Objective";
    /// <summary>Seconds the note stands at full strength, then the seconds it takes to fade.</summary>
    public const float HoldSeconds = 6f, FadeSeconds = 1f;
    /// <summary>The most characters one line of the strip holds at the body size.</summary>
    public const int LineLength = 54;
    const float StripWidth = 1200f, OneLine = 76f, TwoLines = 124f;

    static readonly Color Backing = new(0.03f, 0.05f, 0.08f, 0.78f);

    public UiImage? Strip { get; set; }
    public UiText? Line { get; set; }

    float shownFor;
    bool found;

    /// <summary>The note shown (its lines joined), empty until the level's course is on.</summary>
    public string Shown => (Line?.Text ?? "").Replace('\n', ' ');

    /// <summary>Whether the strip is on screen now.</summary>
    public bool Showing => Strip is { IsActiveAndEnabled: true };

    public static ObjectiveBanner Build(SceneBuilder scene)
    {
        var canvas = UiKit.Canvas(scene, ObjectName, Play.PlayHud.HudOrder);
        var strip = new SceneObject("Objective strip", canvas).Add<UiImage>();
        strip.Place(UiKit.TopCentre, new Vector2(0f, 210f), new Vector2(StripWidth, OneLine));
        strip.Color = Backing;
        strip.BlocksTouches = false;
        var line = UiKit.Label(strip.Object, "", UiKit.Centre, Vector2.Zero, LineSize(OneLine), Theme.BodySize, Theme.Text, FontStyle.Bold);
        line.Outline = Theme.HudOutline;
        strip.Object.SetActive(false);
        return canvas.Attach(new ObjectiveBanner { Strip = strip, Line = line });
    }

    protected override void OnSceneStart()
    {
        shownFor = 0f;
        found = false;
    }

    protected override void OnFrame()
    {
        if (Strip is null || Line is null) return;
        if (!found)
        {
            // The controller switches the level's course on as the scene starts; its note is the objective.
            if (Engine.FindFirst<CourseNote>() is not { } note) return;
            found = true;
            if (note.Text.Length == 0) return;
            Line.Text = Fit(note.Text);
            float height = Line.Text.Contains('\n') ? TwoLines : OneLine;
            Strip.Size = new Vector2(StripWidth, height);
            Line.Size = LineSize(height);
            Strip.Object.SetActive(true);
        }
        if (!Strip.Object.ActiveSelf) return;
        // Real time: the panels slow the game a hundredfold, and the note should not linger under them.
        shownFor += Time.UnscaledDeltaTime;
        float fade = Math.Clamp((shownFor - HoldSeconds) / FadeSeconds, 0f, 1f);
        if (fade >= 1f)
        {
            Strip.Object.SetActive(false);
            return;
        }
        Strip.Color = Backing.WithAlpha(Backing.A * (1f - fade));
        Line.Color = Theme.Text.WithAlpha(1f - fade);
    }

    /// <summary>The line's box inside a strip of the given height: a margin at the ends and a little above and below.</summary>
    static Vector2 LineSize(float stripHeight) => new(StripWidth - 40f, stripHeight - 6f);

    /// <summary>The note as the strip shows it: whole, or in two lines broken at the space nearest the middle.</summary>
    internal static string Fit(string note)
    {
        if (note.Length <= LineLength) return note;
        int middle = note.Length / 2, best = -1;
        for (int i = 0; i < note.Length; i++)
            if (note[i] == ' ' && (best < 0 || Math.Abs(i - middle) < Math.Abs(best - middle))) best = i;
        return best < 0 ? note : note[..best] + "\n" + note[(best + 1)..];
    }
}
