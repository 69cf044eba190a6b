namespace Bayline.Game.Ads;

/// <summary>What a turn of a rotation does to the stored counter before its network shows.</summary>
internal enum CounterChange : byte
{
    /// <summary>A fallback served: the same row leads again next time.</summary>
    Keep,
    /// <summary>The turn moves on to the next row.</summary>
    CountDown,
    /// <summary>Back to the start of the cycle.</summary>
    Reset,
}

/// <summary>One place in a row: the network tried and what its showing writes into the counter.</summary>
internal readonly record struct RotationStep(AdNetwork Network, CounterChange Counter);

/// <summary>
/// The networks take turns leading through a counter kept in the native preferences. The counter picks a
/// row (the first divisor that divides it, else the last row); the row lists the networks in the order
/// they are tried, and the first one available shows. Lookups allocate nothing.
/// </summary>
internal sealed class Rotation
{
    readonly (int Divisor, RotationStep[] Row)[] rows;
    readonly RotationStep[] otherwise;

    public Rotation(string counterKey, int resetValue, (int Divisor, RotationStep[] Row)[] rows, RotationStep[] otherwise)
    {
        CounterKey = counterKey;
        ResetValue = resetValue;
        this.rows = rows;
        this.otherwise = otherwise;
    }

    /// <summary>The native-preferences key of the counter.</summary>
    public string CounterKey { get; }

    /// <summary>The counter's first value and the value a reset writes.</summary>
    public int ResetValue { get; }

    static RotationStep Down(AdNetwork n) => new(n, CounterChange.CountDown);
    static RotationStep Keep(AdNetwork n) => new(n, CounterChange.Keep);
    static RotationStep Reset(AdNetwork n) => new(n, CounterChange.Reset);

    /// <summary>AdMob, Vireo, Facebook and StartApp take turns leading; AppLovin stands behind every turn.</summary>
    public static readonly Rotation Interstitials = new("intersAdCount", AdsController.totalInterstitialNetworksValue,
    [
        (6, [Down(AdNetwork.AdMob), Down(AdNetwork.Facebook), Down(AdNetwork.Vireo), Keep(AdNetwork.StartApp), Keep(AdNetwork.AppLovin)]),
        (5, [Down(AdNetwork.Vireo), Down(AdNetwork.AdMob), Down(AdNetwork.Facebook), Keep(AdNetwork.AppLovin), Keep(AdNetwork.StartApp)]),
        (4, [Down(AdNetwork.Facebook), Down(AdNetwork.AdMob), Down(AdNetwork.StartApp), Keep(AdNetwork.AppLovin), Keep(AdNetwork.Vireo)]),
        (3, [Reset(AdNetwork.StartApp), Reset(AdNetwork.AdMob), Reset(AdNetwork.Facebook), Keep(AdNetwork.Vireo), Keep(AdNetwork.AppLovin)]),
    ],
    [Reset(AdNetwork.AppLovin), Reset(AdNetwork.StartApp), Reset(AdNetwork.AdMob), Reset(AdNetwork.Facebook), Keep(AdNetwork.Vireo)]);

    /// <summary>Rewarded videos: Facebook serves none.</summary>
    public static readonly Rotation Rewarded = new("rewardCount", AdsController.totalRewardNetworksValue,
    [
        (5, [Down(AdNetwork.AdMob), Down(AdNetwork.Vireo), Keep(AdNetwork.AppLovin), Keep(AdNetwork.StartApp)]),
        (4, [Down(AdNetwork.StartApp), Down(AdNetwork.AdMob), Keep(AdNetwork.AppLovin), Keep(AdNetwork.Vireo)]),
        (3, [Down(AdNetwork.Vireo), Down(AdNetwork.AdMob), Keep(AdNetwork.StartApp), Keep(AdNetwork.AppLovin)]),
    ],
    [Reset(AdNetwork.AppLovin), Reset(AdNetwork.AdMob), Reset(AdNetwork.Vireo), Keep(AdNetwork.StartApp)]);

    /// <summary>The row a counter value picks. Divisibility is of the signed value, so 0 and −6 pick the first row.</summary>
    public ReadOnlySpan<RotationStep> RowFor(int counter)
    {
        foreach (var (divisor, row) in rows)
            if (counter % divisor == 0) return row;
        return otherwise;
    }

    /// <summary>
    /// The network whose turn it is among <paramref name="available"/>, and the counter value to write before
    /// it shows (null: leave the counter). <see cref="AdNetwork.None"/> when no network in the row is available.
    /// </summary>
    public AdNetwork Pick(int counter, AdNetwork available, out int? write)
    {
        foreach (var step in RowFor(counter))
        {
            if ((available & step.Network) == 0) continue;
            write = step.Counter switch
            {
                CounterChange.CountDown => counter - 1,
                CounterChange.Reset => ResetValue,
                _ => null,
            };
            return step.Network;
        }
        write = null;
        return AdNetwork.None;
    }
}
