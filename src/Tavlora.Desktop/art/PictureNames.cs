using Tavlora.Platform;

namespace Tavlora.Desktop.Art;

/// <summary>The picture names the game will ask for: every sprite of the configuration.</summary>
static class PictureNames
{
    /// <summary>Every name the game may ask for: the lists the views publish and the configuration's sprites.</summary>
    public static IEnumerable<string> Wanted(GameConfig cfg) =>
        ContentPictures.Names.Concat(UiPictures.Names).Concat(MetaLook.Names).Concat(BoardPictures.Names)
            .Concat(ColourSymbols.Names).Concat(Of(cfg));

    public static IEnumerable<string> Of(GameConfig cfg)
    {
        foreach (var b in cfg.boards ?? [])
        {
            if (b == null) continue;
            if (b.board != null) yield return b.board.Name;
            if (b.background != null) yield return b.background.Name;
        }
        foreach (var p in cfg.pawns ?? [])
            foreach (var s in p?.colours ?? [])
                if (s != null) yield return s.Name;
        foreach (var d in cfg.dice ?? [])
            foreach (var s in d?.faces ?? [])
                if (s != null) yield return s.Name;
        foreach (var list in new[] { cfg.avatars, cfg.reactions, cfg.powerIcons })
            foreach (var s in list ?? [])
                if (s != null) yield return s.Name;
        foreach (var t in cfg.tables ?? [])
        {
            if (t?.card != null) yield return t.card.Name;
            if (t?.crest != null) yield return t.crest.Name;
        }
    }

    /// <summary>Colours of the configuration as the pictures' 0xRRGGBB values.</summary>
    public static uint[] Colours(GameConfig cfg)
    {
        var result = new uint[4];
        for (var i = 0; i < 4; i++)
        {
            Rgba c = cfg.Colour(i);
            result[i] = (uint)(Byte(c.R) << 16 | Byte(c.G) << 8 | Byte(c.B));
        }
        return result;
    }

    static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
