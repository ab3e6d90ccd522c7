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
}
