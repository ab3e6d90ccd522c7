using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The die as a cube while it tumbles: six face pictures, each drawn through the flat image of its side under
/// the cube's turn (an upright view from the front, x right, y up, z toward the player), the far sides left out
/// and the sides turned from the light shaded. Opposite faces add up to seven, as on a real die.
/// </summary>
public sealed class DiceCube
{
    /// <summary>A node whose local transform is set whole: a face is a square seen at a slant, which a turn and a scale cannot give.</summary>
    sealed class FaceNode(string name) : Node(name)
    {
        public Matrix3x2 Matrix = Matrix3x2.Identity;

        public override Matrix3x2 LocalMatrix => Matrix;
    }

    /// <summary>Each value's side: outward normal, the picture's right and its up, in the cube's own axes.</summary>
    static readonly (Vector3 n, Vector3 u, Vector3 v)[] Sides =
    [
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),      // 1
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),     // 2
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),     // 3
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),     // 4
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),     // 5
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),    // 6
    ];

    // From the upper left and in front, so a die at rest shows its front face at full light.
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, 0.45f, 0.82f));

    /// <summary>The face pictures' side over the cube's edge: the picture's rounded square sits inside a small margin.</summary>
    public const float PictureOverEdge = 1.1f;

    readonly FaceNode[] faces = new FaceNode[6];
    readonly Image[] images = new Image[6];
    readonly float[] depth = new float[6];
    readonly int[] order = [0, 1, 2, 3, 4, 5];

    /// <summary>The node holding the faces; the die shows it only while it tumbles.</summary>
    public Node Root { get; }

    /// <summary>The cube's edge in units.</summary>
    public float Edge { get; set; }

    public DiceCube(float edge)
    {
        Edge = edge;
        Root = new Node("cube") { Anchor = Kit.Center, SizeDelta = new Vector2(edge, edge) };
        for (int i = 0; i < 6; i++)
        {
            var image = new Image { RaycastTarget = false, PreserveAspect = true };
            var face = new FaceNode("side" + (i + 1)) { image };
            face.Anchor = Kit.Center;
            face.SizeDelta = new Vector2(edge * PictureOverEdge, edge * PictureOverEdge);
            Root.Add(face);
            faces[i] = face;
            images[i] = image;
        }
    }

    /// <summary>The face node of value <paramref name="value"/> (1..6).</summary>
    public Node Face(int value) => faces[Math.Clamp(value, 1, 6) - 1];

    /// <summary>Whether the side of <paramref name="value"/> faces the player in the last <see cref="Pose"/>.</summary>
    public bool Shows(int value) => Face(value).ActiveSelf;

    public void SetSkin(DiceSkin? skin)
    {
        for (int i = 0; i < 6; i++)
            images[i].Sprite = skin?.Face(i + 1);
    }

    /// <summary>The turn that shows <paramref name="value"/> (clamped to 1..6) at the front, its pips upright.</summary>
    public static Quaternion Resting(int value)
    {
        (Vector3 n, Vector3 u, Vector3 v) = Sides[Math.Clamp(value, 1, 6) - 1];
        // The rows are the side's axes: the matrix takes u to x, v to y and n to z (row vectors, as System.Numerics).
        var m = new Matrix4x4(
            u.X, v.X, n.X, 0f,
            u.Y, v.Y, n.Y, 0f,
            u.Z, v.Z, n.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The value whose side points most toward the player under <paramref name="turn"/>.</summary>
    public static int Front(Quaternion turn)
    {
        int best = 1;
        float z = float.MinValue;
        for (int i = 0; i < 6; i++)
        {
            float nz = Vector3.Transform(Sides[i].n, turn).Z;
            if (nz > z)
            {
                z = nz;
                best = i + 1;
            }
        }
        return best;
    }

    /// <summary>Lays the faces out for the cube turned by <paramref name="turn"/>: the near sides drawn back to front, shaded by the light.</summary>
    public void Pose(Quaternion turn)
    {
        float restLight = Vector3.Dot(Vector3.UnitZ, Light);
        for (int i = 0; i < 6; i++)
        {
            (Vector3 n, Vector3 u, Vector3 v) = Sides[i];
            Vector3 nn = Vector3.Transform(n, turn);
            Vector3 uu = Vector3.Transform(u, turn);
            Vector3 vv = Vector3.Transform(v, turn);
            depth[i] = nn.Z;
            FaceNode face = faces[i];
            bool near = nn.Z > 0.02f;
            face.SetActive(near);
            if (!near)
                continue;
            // The picture is a square of the face node's size about its centre: its x goes along u, its y along v.
            Vector3 centre = nn * (Edge / 2f);
            face.Matrix = new Matrix3x2(uu.X, uu.Y, vv.X, vv.Y, centre.X, centre.Y);
            float lit = Math.Clamp(0.42f + 0.58f * Vector3.Dot(nn, Light) / restLight, 0.35f, 1f);
            images[i].Color = new Rgba(lit, lit, lit, 1f);
        }
        // Back to front; six entries, so an insertion sort that makes no garbage.
        for (int i = 1; i < 6; i++)
        {
            int k = order[i];
            int j = i - 1;
            while (j >= 0 && depth[order[j]] > depth[k])
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = k;
        }
        foreach (int k in order)
            faces[k].SetAsLastSibling();
    }
}
