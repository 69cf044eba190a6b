using Bayline.Engine;

namespace Bayline.Game.Navigation;

/// <summary>The game's scenes by name: what the screens load and the scene list registers.</summary>
internal static class SceneNames
{
    public const string Start = SceneManager.StartSceneName;
    public const string Menu = "Menu";
    /// <summary>The car showroom.</summary>
    public const string Shop = "Shop";
    public const string LevelSelection = "LevelSelection";
    /// <summary>The practice yard and its raised decks.</summary>
    public const string Practice = "Practice";
    /// <summary>The basement garage.</summary>
    public const string Basement = "Basement";
    /// <summary>The city road with traffic.</summary>
    public const string Road = "Road";
}
