using System.Globalization;

namespace Tavlora.Core;

/// <summary>
/// A match as its starting record and every input handed to the referee, in order: enough to play it again exactly,
/// since the referee's only other source of chance is the match's own generator, whose state is in the record.
/// <see cref="steps"/> holds one character per die value ('1'..'6') and per move (the moving token 'a'..'d': a roll
/// allows at most one move per token), two per power-up (its letter 'A'..'E', then the token '0'..'3' or '-'), and
/// 'X' for a match ended early.
/// </summary>
public sealed class MatchLog
{
    public string start = "";
    public string steps = "";

    /// <summary>Starts a log of <paramref name="match"/> as it stands now.</summary>
    public static MatchLog Begin(Match match) => new() { start = MatchJson.Write(match) };

    public void Roll(int value) => steps += (char)('0' + Math.Clamp(value, 1, 6));

    public void Move(int token) => steps += (char)('a' + Math.Clamp(token, 0, 3));

    public void Power(Power power, int token) =>
        steps += string.Concat((char)('A' + (int)power), Powers.AimsAtOwnToken(power) ? (char)('0' + Math.Clamp(token, 0, 3)) : '-');

    public void End() => steps += 'X';

    public MatchLog Clone() => new() { start = start, steps = steps };

    /// <summary>The inputs of <paramref name="steps"/>; throws <see cref="FormatException"/> at a character that is none.</summary>
    public static List<LogStep> Parse(string steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var list = new List<LogStep>(steps.Length);
        for (int i = 0; i < steps.Length; i++)
        {
            char c = steps[i];
            if (c is >= '1' and <= '6')
            {
                list.Add(new LogStep(LogStepKind.Roll, c - '0', -1, Core.Power.None));
            }
            else if (c is >= 'a' and <= 'd')
            {
                list.Add(new LogStep(LogStepKind.Move, 0, c - 'a', Core.Power.None));
            }
            else if (c is >= 'A' and <= 'E' && i + 1 < steps.Length && steps[i + 1] is '-' or (>= '0' and <= '3'))
            {
                char t = steps[++i];
                list.Add(new LogStep(LogStepKind.Power, 0, t == '-' ? -1 : t - '0', (Power)(c - 'A')));
            }
            else if (c == 'X')
            {
                list.Add(new LogStep(LogStepKind.End, 0, -1, Core.Power.None));
            }
            else
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"Match log holds '{c}' at {i}, which is no input."));
            }
        }
        return list;
    }
}

public enum LogStepKind
{
    Roll = 0,
    Move = 1,
    Power = 2,
    End = 3,
}

/// <summary>One input of a <see cref="MatchLog"/>: a die value, the token moved, or a power-up and its token (-1 for none).</summary>
public readonly record struct LogStep(LogStepKind Kind, int Value, int Token, Power Power);
