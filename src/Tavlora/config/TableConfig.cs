using Tavlora.Platform;

namespace Tavlora;

/// <summary>One stake table: its entry fee per seat, the level that unlocks it and its pictures.</summary>
public sealed class TableConfig
{
    public string id = "squire";
    public string nameKey = "table_squire";

    /// <summary>Entry fee in coins per seat; also the match's stake.</summary>
    public long entry = 100;
    public int unlockLevel = 1;
    public Sprite? card;
    public Sprite? crest;

    public TableConfig Clone() => (TableConfig)MemberwiseClone();
}
