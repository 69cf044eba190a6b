using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Navigation;
using Bayline.Game.Services;

namespace Bayline.Game.Screens;

/// <summary>
/// The first-run consent dialog. It is shown at every launch until the player accepts once; declining
/// lets the player in for this run only. Either answer goes straight on to the menu with a blocking load.
/// </summary>
internal sealed class ConsentScript : Behaviour
{
    public const string FirstTimeKey = ConsentRecord.Key;
    public const string NextScene = SceneNames.Menu;

    /// <summary>Kept from the scene layout; nothing reads it.</summary>
    public int nextSceneIndex = 1;
    public string PrivacyPolicyLink = "";
    public string TermConditionsLink = "";
    /// <summary>The dialog with its accept, decline and two link buttons; hidden as authored.</summary>
    public SceneObject? dialog;

    /// <summary>Any value but 0 means the player accepted in an earlier run.</summary>
    public static bool ConsentRecorded(PreferencesStore prefs) => ConsentRecord.Recorded(prefs);

    protected override void OnSceneStart()
    {
        Time.TimeScale = 1f;
        if (!ConsentRecorded(Engine.Prefs)) dialog?.SetActive(true);
        else No();
    }

    public void Yes()
    {
        ConsentRecord.Record(Engine.Prefs);
        AdsController.PlayerConsented();
        Engine.Scenes.Load(NextScene);
    }

    public void No() => Engine.Scenes.Load(NextScene);

    /// <summary>A line under the links that says so when a page cannot be opened; none keeps quiet.</summary>
    public Engine.Ui.UiText? linkProblem;

    public void openPrivacyPolicy() => Open(PrivacyPolicyLink);

    public void openTermPolicy() => Open(TermConditionsLink);

    // With no browser to open it (or an address that is not a web page), a link that does nothing looks
    // broken: say so, and give the address so the player can read it elsewhere.
    void Open(string link)
    {
        if (Engine.App.OpenUrl(link))
        {
            if (linkProblem is not null) linkProblem.Text = "";
            return;
        }
        if (linkProblem is not null) linkProblem.Text = $"The page could not be opened here. It is at {link}";
    }
}
