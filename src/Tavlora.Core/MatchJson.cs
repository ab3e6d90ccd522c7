using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavlora.Core;

/// <summary>
/// The saved-match format: the JSON of the whole <see cref="Match"/> record, keys in field order, enums as
/// integers. Reading refuses any record that would let a broken match reach the referee.
/// </summary>
public static class MatchJson
{
    /// <summary>The JSON text of <paramref name="match"/>; seats of colours that do not play are written as null.</summary>
    public static string Write(Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        Match written = match;
        for (int c = 0; c < match.seats.Length; c++)
        {
            if (match.seats[c] is not null && !match.Plays(c))
            {
                written = match.Clone();
                for (int o = 0; o < written.seats.Length; o++)
                {
                    if (!written.Plays(o))
                        written.seats[o] = null;
                }
                break;
            }
        }
        return JsonSerializer.Serialize(written, MatchJsonContext.Default.Match);
    }

    /// <summary>Reads a saved match back.</summary>
    /// <exception cref="FormatException">The text is not a match record, or the record is broken; the message says why.</exception>
    public static Match Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Match? match;
        try
        {
            match = JsonSerializer.Deserialize(json, MatchJsonContext.Default.Match);
        }
        catch (JsonException e)
        {
            throw new FormatException("Saved match is not valid JSON: " + e.Message, e);
        }
        // A text holding half of a surrogate pair (an escaped lone surrogate) fails in the decoder, not the parser.
        catch (ArgumentException e)
        {
            throw new FormatException("Saved match holds text that cannot be decoded: " + e.Message, e);
        }
        if (match is null)
            throw new FormatException("Saved match is empty.");
        string? problem = Check(match);
        if (problem is not null)
            throw new FormatException("Saved match refused: " + problem);

        for (int c = 0; c < 4; c++)
        {
            Seat? seat = match.seats[c];
            if (!match.Plays(c))
                match.seats[c] = null;
            else if (seat!.name is null)
                seat.name = "";
        }
        return match;
    }

    /// <summary>Like <see cref="Read"/>, answering false with the reason instead of throwing.</summary>
    public static bool TryRead(string json, out Match? match, out string? error)
    {
        try
        {
            match = Read(json);
            error = null;
            return true;
        }
        catch (FormatException e)
        {
            match = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>The first thing that makes <paramref name="m"/> unplayable, or null when it can be refereed.</summary>
    public static string? Check(Match m)
    {
        if (m.rules is null)
            return "rules are missing.";
        if (m.seats is not { Length: 4 })
            return "seats must hold 4 entries.";
        if (m.order is null || m.order.Length < 2 || m.order.Length > 4)
            return "order must name 2 to 4 colours.";
        if (m.tokens is not { Length: 16 })
            return "tokens must hold 16 entries.";
        if (m.shields is not { Length: 16 })
            return "shields must hold 16 entries.";
        if (m.bags is not { Length: 8 })
            return "bags must hold 8 entries.";
        if (m.chests is null)
            return "chests are missing.";
        if (m.places is null)
            return "places are missing.";

        for (int i = 0; i < m.order.Length; i++)
        {
            int c = m.order[i];
            if (c < 0 || c > 3)
                return $"order holds colour {c}, outside 0..3.";
            if (Array.IndexOf(m.order, c) != i)
                return $"order holds colour {c} twice.";
            if (m.seats[c] is null)
                return $"colour {c} plays but has no seat.";
        }
        for (int i = 0; i < 16; i++)
        {
            if (m.tokens[i] < Track.Yard || m.tokens[i] > Track.Home)
                return $"token {i} has progress {m.tokens[i]}, outside -1..56.";
        }
        if (m.turn < 0 || m.turn >= m.order.Length)
            return $"turn {m.turn} does not index order.";
        if (m.phase is < Phase.Roll or > Phase.Over)
            return $"phase {(int)m.phase} is not 0..2.";
        if (m.phase == Phase.Move && (m.roll < 1 || m.roll > 6))
            return $"roll {m.roll} is not 1..6 while a move is awaited.";
        for (int i = 0; i < 8; i++)
        {
            if (m.bags[i] < -1 || m.bags[i] >= Powers.Count)
                return $"bag slot {i} holds {m.bags[i]}, outside -1..4.";
        }
        for (int i = 0; i < m.chests.Count; i++)
        {
            int sq = m.chests[i];
            if (sq < 0 || sq >= Track.RingLength || Track.IsSafe(sq, m.rules))
                return $"chest on {sq} is not an unsafe ring square.";
            if (m.chests.IndexOf(sq) != i)
                return $"two chests on square {sq}.";
        }
        for (int i = 0; i < m.places.Count; i++)
        {
            int c = m.places[i];
            if (!m.Plays(c))
                return $"places hold colour {c}, which does not play.";
            if (m.places.IndexOf(c) != i)
                return $"places hold colour {c} twice.";
        }
        if (m.seed == 0)
            return "seed is 0.";
        // Infinity or NaN reads back from an out-of-range number but could never be saved again.
        if (!float.IsFinite(m.rules.chestChancePerRound))
            return "chestChancePerRound is not a finite number.";
        // A move awaited with no legal move would leave the turn loop with nothing to play.
        if (m.phase == Phase.Move && new Referee(m).Moves.Count == 0)
            return $"a move is awaited after a roll of {m.roll} but no token can move.";
        return null;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, IgnoreReadOnlyProperties = true)]
[JsonSerializable(typeof(Match))]
sealed partial class MatchJsonContext : JsonSerializerContext;
