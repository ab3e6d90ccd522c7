namespace Tavlora.Core;

/// <summary>Who plays one colour, and how that colour has done so far.</summary>
public sealed class Seat
{
    public SeatKind kind = SeatKind.Human;
    public BotLevel level = BotLevel.Normal;
    public BotStyle style = BotStyle.Balanced;
    public string name = "";
    public int avatar;
    public bool done;
    public int place;
    public int captures;
    public int powersUsed;

    public Seat Clone() => (Seat)MemberwiseClone();

    /// <summary>Writes every field of this seat into <paramref name="target"/>.</summary>
    public void CopyTo(Seat target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.kind = kind;
        target.level = level;
        target.style = style;
        target.name = name;
        target.avatar = avatar;
        target.done = done;
        target.place = place;
        target.captures = captures;
        target.powersUsed = powersUsed;
    }
}
