using System.Collections;
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora.Tests.Board;

/// <summary>A board of 900 units on a headless 1080 x 1920 screen, with sound, showing a match of the given colours.</summary>
sealed class BoardFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly AudioManager Audio;
    public readonly BoardView Board;
    public readonly Match Match;
    readonly List<(string Clip, float Pitch)> sounds = [];
    int seen;

    public static readonly PawnSkin Pawns = new()
    {
        colours = [new Sprite("pawn/red", 120, 150), new Sprite("pawn/green", 120, 150), new Sprite("pawn/yellow", 120, 150), new Sprite("pawn/blue", 120, 150)],
    };

    public BoardFixture(float frameTime = 1f / 64f, params int[] colours)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Services.Store = new MemoryStore();
        SaveManager.Load();
        Audio = Host.Stage.AddServiceRoot("[Audio]").Add(new AudioManager());
        Board = BoardView.Build("Board", 900f);
        Host.Canvas.Add(Board.Node.At(Kit.Center, 0, 0, 900, 900));
        var seats = new Seat?[4];
        foreach (int c in colours.Length == 0 ? [0, 1, 2, 3] : colours)
            seats[c] = new Seat { name = "P" + c };
        Match = Referee.NewMatch(Rules.Classic(), seats, 7, 0);
    }

    public void Setup(int bottom = 0) => Board.Setup(Match, bottom, new BoardTheme { board = new Sprite("board/test", 1024, 1024) }, Pawns);

    public void Dispose() => Audio.Node.Destroy();

    /// <summary>Pixels per board unit (the canvas scale).</summary>
    public float Scale => Host.Canvas.ScaleFactor;

    /// <summary>Where a node's pivot is on screen, world axes (y up).</summary>
    public static Vector2 WorldOf(Node n) => Vector2.Transform(Vector2.Zero, n.WorldMatrix);

    /// <summary>A board-local point in world axes.</summary>
    public Vector2 BoardWorld(Vector2 local) => Vector2.Transform(local, Board.tokenLayer.WorldMatrix);

    /// <summary>The turn of a node on screen, degrees in [0, 360).</summary>
    public static float ScreenAngle(Node n)
    {
        Matrix3x2 m = n.WorldMatrix;
        float deg = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        return ((deg % 360f) + 360f) % 360f;
    }

    public Routine Run(IEnumerator routine) => Host.Stage.Routines.Start(routine);

    /// <summary>Effects started since the last call, with their pitches.</summary>
    public List<(string Clip, float Pitch)> NewSounds()
    {
        Collect();
        var list = sounds.GetRange(seen, sounds.Count - seen);
        seen = sounds.Count;
        return list;
    }

    /// <summary>Runs frames until the routine ends (false after the limit), collecting the sounds of each frame.</summary>
    public bool Finish(Routine r, float maxSeconds = 10f)
    {
        Collect();
        float t = 0f;
        while (r.IsRunning)
        {
            if (t > maxSeconds)
                return false;
            Frame();
            t += Host.FrameTime;
        }
        return true;
    }

    public void Frame()
    {
        Host.Frame();
        Collect();
    }

    int started;

    void Collect()
    {
        // The players keep the pitch of their last start; read it in the frame the start happened.
        var list = Host.Audio.Started;
        for (; started < list.Count; started++)
        {
            (string player, string clip) = list[started];
            sounds.Add((clip, Host.Audio.Player(player)!.Pitch));
        }
    }
}
