namespace Bayline.Game.Platform;

/// <summary>
/// The maker's preferences class, as the game's calls fix it. On a phone it is the Java class
/// <see cref="JavaClassName"/>, reached through <see cref="IJavaBridge"/>; the static "getInstance"(activity)
/// hands out one shared store. Each method here is the Java instance method of the same name, lower-case
/// first letter ("getString", "putInt", "apply", ...).
/// </summary>
/// <remarks>
/// What callers rely on: a value written with a put method is read back by the next get for that key even
/// before <see cref="Apply"/>; after <see cref="Apply"/> it survives a restart. Readers return the default
/// argument when the key holds nothing.
/// </remarks>
public interface IMakerPreferences
{
    const string JavaClassName = "com.norvane.pref.AppPreferences";

    string GetString(string key, string defaultValue);
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    bool Contains(string key);
    void Remove(string key);
    void Clear();
    void PutString(string key, string value);
    void PutInt(string key, int value);
    void PutFloat(string key, float value);
    void Apply();
}
