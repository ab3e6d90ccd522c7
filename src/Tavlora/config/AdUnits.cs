namespace Tavlora;

/// <summary>The three ad unit identifiers of one platform; empty means none.</summary>
public sealed class AdUnits
{
    public string banner = "";
    public string interstitial = "";
    public string rewarded = "";

    public AdUnits Clone() => (AdUnits)MemberwiseClone();
}
