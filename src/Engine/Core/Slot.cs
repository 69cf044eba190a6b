namespace Bayline.Engine;

/// <summary>
/// One reference a run keeps, such as the single controller of its kind: kept as an engine's
/// <c>State&lt;Slot&lt;T&gt;&gt;()</c>, so each engine has its own.
/// </summary>
public sealed class Slot<T> where T : class
{
    public T? Value;
}
