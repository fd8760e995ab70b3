using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using OfficeGame.Engine;
using P = Varnel.LookContent.Palette;

namespace Varnel;

// The office characters' animation frames, named by CharacterArt.FrameName. A frame is a stance (where
// the feet, hips, chest, hands and head are, in pixels along the floor and up) painted through a small
// rig in the iso view, facing lower right (front) or upper right (back); the left-facing states mirror them.
public static partial class ArtGenerator
{
    private static readonly Lazy<HashSet<string>> FrameNames = new(() => CharacterArt.SpriteNames().ToHashSet(StringComparer.Ordinal));

    /// <summary>A character's look: the stage person's clothes and hair, and sunglasses for the VIP.</summary>
    private sealed record Figure(Look Look, bool Shades);

    private static readonly Look VipLook = new(Rgba.FromHex("#F2C197"), Hairs[1], 0, P.Paper, P.NavyDeep, P.NavyDeep, P.Gold, false, false, false);

    private static Figure FigureOf(string model, int n) => model switch
    {
        "Vip" => new Figure(VipLook, true),
        "Secretary" or "Engineer" => new Figure(LookOf(model, 1), false),
        _ => new Figure(LookOf(model.StartsWith("Ceo", StringComparison.Ordinal) ? "Ceo" : "Employee", n), false),
    };

    // Every frame is painted on a canvas roomy enough for any pose (arms out, the gym bike's raised seat,
    // feet stepping toward the viewer and so lower on screen than the ground point), then cut to what it holds.
    private const int PaintW = 64, PaintH = 112, GroundRow = PaintH - 16;

    private static Piece? CharacterFrame(Match m)
    {
        if (!FrameNames.Value.Contains(m.Value)) return null;
        var figure = FigureOf(m.Groups["m"].Value.Split('_')[0], m.Groups["k"].Success ? N(m, "k") : 1);
        var pose = m.Groups["p"].Value;
        bool front = m.Groups["d"].Value == "F";
        var scratch = t_scratch ??= new ArtCanvas(PaintW, PaintH);
        new Rig(scratch, front).Paint(figure, StanceOf(pose, N(m)));
        var (c, ground) = CutAboutCentre(scratch);
        return new Piece(c, Pivot: new Vector2(0.5f, ground), PixelsPerUnit: StageArtNames.PixelsPerUnit);
    }

    // A painting canvas per thread, cleared as each frame is cut from it: over a thousand frames need not
    // each allocate one.
    [ThreadStatic] private static ArtCanvas? t_scratch;

    /// <summary>
    /// What was painted, cut out about the centre line (so the pivot stays centred) and the canvas cleared;
    /// with the ground row's height over the cut, the pivot's y. A clear pixel is kept around the figure,
    /// so filtering at the sprite's edge never reaches its other side.
    /// </summary>
    private static (ArtCanvas Cut, float Ground) CutAboutCentre(ArtCanvas c)
    {
        int top = GroundRow, bottom = GroundRow, half = 1, mid = c.Width / 2;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                if (c[x, y].W < 1f / 255f) continue;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
                half = Math.Max(half, x < mid ? mid - x : x - mid + 1);
            }
        half = Math.Min(half + 1, mid);
        top = Math.Max(top - 1, 0);
        bottom = Math.Min(bottom + 1, c.Height - 1);
        var cut = new ArtCanvas(half * 2, bottom - top + 1);
        for (int y = 0; y < cut.Height; y++)
            for (int x = 0; x < cut.Width; x++) cut[x, y] = c[mid - half + x, top + y];
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++) c[x, y] = Vector4.Zero;
        return (cut, (bottom + 1 - GroundRow) / (float)cut.Height);
    }

    private enum Gaze { Open, Closed, Up, Down }

    private enum Prop { None, Phone, Mug, Cup, Magazine, Wrench }

    /// <summary>
    /// Where the body is, in pixels: x forward along the facing, y toward the right hand, z up from the
    /// floor under the hips. Defaults are standing straight, arms down.
    /// </summary>
    private sealed class Stance
    {
        public float Hip = 25f;
        /// <summary>Sitting: the thighs run forward from the hips and the lower legs hang from the knees.</summary>
        public bool Seated;
        /// <summary>The floor (or belt) under the feet, raised this much.</summary>
        public float Lift;
        /// <summary>The shoulders' shift from straight above the hips (lean forward, to the right, up).</summary>
        public Vector3 Chest;
        public Vector3 FootL = new(0, -3.6f, 0), FootR = new(0, 3.6f, 0);
        public Vector3 HandL = new(-0.5f, -9.8f, 27.6f), HandR = new(-0.5f, 9.8f, 27.6f);
        /// <summary>Which way the elbows bend: back and a little out unless a pose says otherwise.</summary>
        public Vector3 ElbowL = new(-1f, -0.3f, 0), ElbowR = new(-1f, 0.3f, 0);
        /// <summary>The right hand comes up to the face: drawn over it when the face is seen.</summary>
        public bool FaceHandR;
        public float HeadTilt, HeadNod;
        public Gaze Eyes;
        public bool Mouth;
        /// <summary>What the right hand holds (a magazine takes both).</summary>
        public Prop PropR;
        /// <summary>The magazine's page, or how far the wrench has turned.</summary>
        public float Page;
    }

    /// <summary>The rig: floor directions on screen, the body's joints from a stance, and the paint order by depth.</summary>
    private sealed class Rig
    {
        // A leg ends at the ankle, this high over the sole, so the shoe stands on the ground point.
        private const float Thigh = 11.25f, Shin = 11.25f, Ankle = 2.5f, UpperArm = 8.5f, Forearm = 8.5f, Torso = 21f, HeadR = 11f;

        private readonly IsoBrush _g;
        private readonly bool _front;
        private readonly Vector2 _ground, _fwd, _side;

        public Rig(ArtCanvas c, bool front)
        {
            _g = new IsoBrush(c, Vector2.Zero, Ppu) { Line = 1.2f };
            _front = front;
            _ground = new Vector2(c.Width / 2f, GroundRow);
            // Along the floor: forward is the iso diagonal; the shoulders' line is drawn flatter than the
            // floor's, which reads better at this size.
            _fwd = front ? new Vector2(0.89f, 0.45f) : new Vector2(0.89f, -0.45f);
            _side = front ? new Vector2(-0.95f, 0.24f) : new Vector2(0.95f, 0.24f);
        }

        private Vector2 At(Vector3 v) => _ground + _fwd * v.X + _side * v.Y - new Vector2(0, v.Z);

        // Toward the viewer is positive.
        private float Depth(Vector3 v) => _fwd.Y * v.X + _side.Y * v.Y;

        /// <summary>The middle joint of a limb from root to end, bent toward a hint (two-bone reach).</summary>
        private static Vector3 Joint(Vector3 root, Vector3 end, float l1, float l2, Vector3 hint)
        {
            var d = end - root;
            float len = d.Length();
            if (len >= l1 + l2 - 0.01f || len < 0.01f) return root + d * (l1 / (l1 + l2));
            var axis = d / len;
            float along = (l1 * l1 - l2 * l2 + len * len) / (2 * len);
            float off = MathF.Sqrt(MathF.Max(0f, l1 * l1 - along * along));
            var bend = hint - axis * Vector3.Dot(hint, axis);
            bend = bend.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(bend);
            return root + axis * along + bend * off;
        }

        // A hand or foot asked for beyond the limb's length stops where the straight limb ends.
        private static Vector3 Reach(Vector3 root, Vector3 end, float length)
        {
            var d = end - root;
            return d.Length() > length ? root + Vector3.Normalize(d) * length : end;
        }

        private readonly record struct Bone(Vector3 Root, Vector3 Mid, Vector3 End, float Width, Rgba Color, float Depth, bool Far);

        public void Paint(Figure fig, Stance s)
        {
            var k = fig.Look;
            var lift = new Vector3(0, 0, s.Lift);
            var hip = new Vector3(0, 0, s.Hip) + lift;
            var chest = hip + new Vector3(0, 0, Torso) + s.Chest;
            var head = chest + new Vector3(s.HeadNod, 0, HeadR + 1.5f);
            var sleeve = k.Jacket ?? k.Shirt;

            // Shadow on the floor under the figure.
            var shadowAt = At(lift + new Vector3(s.Seated ? 3 : 0, 0, 0));
            Oval(shadowAt, new Vector2(s.Seated ? 11 : 9.5f, 2.8f), new Rgba(10, 16, 40, 64), 2f);

            var legs = new List<Bone>();
            foreach (var (foot, sideOf) in new[] { (s.FootL, -1f), (s.FootR, 1f) })
            {
                var root = hip + new Vector3(0, 3.8f * sideOf, 0);
                var end = foot + lift + new Vector3(0, 0, Ankle);
                Vector3 mid;
                if (s.Seated)
                {
                    // The thigh forward on the seat, the lower leg hanging toward the foot.
                    mid = root + new Vector3(Thigh, 0.4f * sideOf, 0);
                    var shin = end - mid;
                    if (shin.Length() > Shin) end = mid + Vector3.Normalize(shin) * Shin;
                }
                else
                {
                    end = Reach(root, end, Thigh + Shin);
                    mid = Joint(root, end, Thigh, Shin, new Vector3(1f, 0.1f * sideOf, 0));
                }
                legs.Add(new Bone(root, mid, end, 6.2f, sideOf < 0 ? ArtCanvas.Shade(k.Legs, 0.88f) : k.Legs, Depth(mid), sideOf < 0));
            }
            var arms = new List<(Bone Limb, bool OverFace, Prop Prop)>();
            foreach (var (hand, hint, sideOf, overFace, prop) in new[] { (s.HandL, s.ElbowL, -1f, false, Prop.None), (s.HandR, s.ElbowR, 1f, s.FaceHandR, s.PropR) })
            {
                var root = chest + new Vector3(0, 8f * sideOf, -2.5f);
                var end = Reach(root, hand + lift, UpperArm + Forearm);
                var mid = Joint(root, end, UpperArm, Forearm, hint);
                arms.Add((new Bone(root, mid, end, 5f, sideOf < 0 ? ArtCanvas.Shade(sleeve, 0.86f) : sleeve, Depth(end - chest) + 0.3f * sideOf * _side.Y, sideOf < 0), overFace, prop));
            }

            // Back to front: long hair seen from the front hangs behind everything.
            if (_front && k.Style == 1) LongHair(k, At(head));
            // A magazine is held in both hands, in front of the body: hidden behind it from the back.
            bool magazine = s.PropR == Prop.Magazine;
            var pages = (At(arms[0].Limb.End) + At(arms[1].Limb.End)) / 2f;
            if (magazine && !_front) Magazine(pages, s.Page);
            foreach (var a in arms.Where(a => a.Limb.Depth < 0 && !(a.OverFace && _front)).OrderBy(a => a.Limb.Depth)) Arm(a.Limb, k, a.Prop, s);
            // Seen from the front, a seated figure's thighs come toward the viewer, over the body.
            bool lapInFront = s.Seated && _front;
            if (!lapInFront) foreach (var l in legs.OrderBy(l => l.Depth)) Leg(l, k);
            Body(k, hip, chest, s);
            if (lapInFront) foreach (var l in legs.OrderBy(l => l.Depth)) Leg(l, k);
            if (s.Seated && k.Skirt) SkirtOverLap(k, hip, s);
            foreach (var a in arms.Where(a => a.Limb.Depth >= 0 && !(a.OverFace && _front)).OrderBy(a => a.Limb.Depth)) Arm(a.Limb, k, a.Prop, s);
            if (magazine && _front)
            {
                // Over the forearms, the hands on its edges.
                Magazine(pages, s.Page);
                foreach (var a in arms) InkDisc(At(a.Limb.End), 2.5f, a.Limb.Far ? ArtCanvas.Shade(k.Skin, 0.92f) : k.Skin);
            }
            Head(fig, At(head) + new Vector2(s.HeadTilt, 0), s);
            foreach (var a in arms.Where(a => a.OverFace && _front)) Arm(a.Limb, k, a.Prop, s);
        }

        // Outline and fill in one pass over the shape's pixels (the ink where the distance is within the
        // line), and the common shapes as structs the loop is compiled for: a figure is a few dozen small
        // shapes and there are over a thousand frames to paint.
        private interface IDistance
        {
            float At(Vector2 p);
        }

        private readonly struct Shaped(SdfShape shape) : IDistance
        {
            public float At(Vector2 p) => shape(p);
        }

        private readonly struct Round(Vector2 c, float r) : IDistance
        {
            public float At(Vector2 p) => Vector2.Distance(p, c) - r;
        }

        /// <summary>Two rounded segments a–m and m–b: a limb bent at its joint.</summary>
        private readonly struct Capsules(Vector2 a, Vector2 m, Vector2 b, float r0, float r1) : IDistance
        {
            public float At(Vector2 p) => MathF.Min(Segment(p, a, m) - r0, Segment(p, m, b) - r1);

            public static float Segment(Vector2 p, Vector2 a, Vector2 b)
            {
                var ab = b - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                return Vector2.Distance(p, a + ab * t);
            }
        }

        private readonly struct Elliptic(Vector2 c, Vector2 radii) : IDistance
        {
            public float At(Vector2 p) => (((p - c) / radii).Length() - 1f) * MathF.Min(radii.X, radii.Y);
        }

        private readonly struct Capsule(Vector2 a, Vector2 b, float r) : IDistance
        {
            public float At(Vector2 p) => Capsules.Segment(p, a, b) - r;
        }

        private void Ink(SdfShape shape, Bounds b, Rgba color, Rgba? bottom = null) => Ink(new Shaped(shape), b, color, bottom);

        private void Ink<T>(T shape, Bounds b, Rgba color, Rgba? bottom = null) where T : struct, IDistance =>
            Cover(shape, b, ArtCanvas.V(color), ArtCanvas.V(bottom ?? color), inked: true, soft: 1f);

        private void Fill<T>(T shape, Bounds b, Rgba color, float soft = 1f) where T : struct, IDistance =>
            Cover(shape, b, ArtCanvas.V(color), ArtCanvas.V(color), inked: false, soft);

        /// <summary>Composites a shape's outline (when inked) and its fill, a vertical gradient over its bounds.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Cover<T>(T shape, Bounds b, Vector4 top, Vector4 low, bool inked, float soft) where T : struct, IDistance
        {
            var c = _g.C;
            float line = inked ? _g.Line : 0f, margin = line + soft + 1f;
            var ink = ArtCanvas.V(_g.Ink);
            float y0 = b.Y0, h = MathF.Max(1f, b.Y1 - b.Y0);
            int x0 = Math.Max(0, (int)MathF.Floor(b.X0 - margin)), x1 = Math.Min(c.Width, (int)MathF.Ceiling(b.X1 + margin));
            int ys = Math.Max(0, (int)MathF.Floor(b.Y0 - margin)), ye = Math.Min(c.Height, (int)MathF.Ceiling(b.Y1 + margin));
            for (int y = ys; y < ye; y++)
                for (int x = x0; x < x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float d = shape.At(p);
                    if (inked)
                    {
                        float edge = Math.Clamp(0.5f - (d - line), 0f, 1f);
                        if (edge <= 0f) continue;
                        c.Blend(x, y, ink with { W = ink.W * edge });
                    }
                    float fill = Math.Clamp(0.5f - d / soft, 0f, 1f);
                    if (fill <= 0f) continue;
                    var col = Vector4.Lerp(top, low, Math.Clamp((p.Y - y0) / h, 0f, 1f));
                    c.Blend(x, y, col with { W = col.W * fill });
                }
        }

        private void Shape(SdfShape shape, Bounds b, Rgba color) => Fill(new Shaped(shape), b, color);

        private void Disc(Vector2 at, float r, Rgba color) => Fill(new Round(at, r), new Bounds(at.X - r, at.Y - r, at.X + r, at.Y + r), color);

        private void Oval(Vector2 at, Vector2 radii, Rgba color, float soft = 1f) =>
            Fill(new Elliptic(at, radii), new Bounds(at.X - radii.X, at.Y - radii.Y, at.X + radii.X, at.Y + radii.Y), color, soft);

        private void Stroke(Vector2 a, Vector2 b, float width, Rgba color) => Fill(new Capsule(a, b, width / 2), Bounds.Of(a, b).Grow(width / 2), color);

        private void Poly(Rgba color, params Vector2[] pts) => Shape(Sdf.Polygon(pts), Bounds.Of(pts), color);

        private void Box(float x, float y, float w, float h, float r, Rgba color) => Shape(Sdf.Box(x, y, w, h, r), new Bounds(x, y, x + w, y + h), color);

        private void InkDisc(Vector2 at, float r, Rgba color) => Ink(new Round(at, r), new Bounds(at.X - r, at.Y - r, at.X + r, at.Y + r), color);

        private void InkOval(Vector2 at, Vector2 radii, Rgba color) => Ink(new Elliptic(at, radii), new Bounds(at.X - radii.X, at.Y - radii.Y, at.X + radii.X, at.Y + radii.Y), color);

        private void InkBox(float x, float y, float w, float h, float r, Rgba color) => Ink(Sdf.Box(x, y, w, h, r), new Bounds(x, y, x + w, y + h), color);

        private void InkPoly(Rgba color, params Vector2[] pts) => Ink(Sdf.Polygon(pts), Bounds.Of(pts), color);

        /// <summary>A limb from a through the joint m to b, two rounded segments under one outline.</summary>
        private void Limb(Vector2 a, Vector2 m, Vector2 b, float w0, float w1, Rgba color) =>
            Ink(new Capsules(a, m, b, w0 / 2, w1 / 2), Bounds.Of(a, m, b).Grow(w0 / 2), color);

        private void Leg(Bone l, Look k)
        {
            Vector2 a = At(l.Root), m = At(l.Mid), b = At(l.End);
            // Under a skirt the legs are bare; the skirt itself is drawn with the body, or over the lap.
            var color = k.Skirt ? (l.Far ? ArtCanvas.Shade(k.Skin, 0.9f) : k.Skin) : l.Color;
            Limb(a, m, b, l.Width, l.Width - 0.6f, color);
            // The shoe points forward.
            var toe = b + _fwd * 1.8f + new Vector2(0, 0.6f);
            InkOval(toe, new Vector2(3.8f, 2.3f), k.Overalls ? Rgba.FromHex("#5A3A26") : P.NavyDeep);
        }

        private void Arm(Bone l, Look k, Prop prop, Stance s)
        {
            Vector2 a = At(l.Root), m = At(l.Mid), b = At(l.End);
            Limb(a, m, b, l.Width, l.Width - 0.4f, l.Color);
            InkDisc(b, 2.5f, l.Far ? ArtCanvas.Shade(k.Skin, 0.92f) : k.Skin);
            switch (prop)
            {
                case Prop.Phone:
                    InkBox(b.X - 2f, b.Y - 5.5f, 4f, 7f, 1.2f, P.NavyDeep);
                    Box(b.X - 1.2f, b.Y - 4.6f, 2.4f, 4.4f, 0.6f, P.Sky);
                    break;
                case Prop.Mug:
                    InkBox(b.X - 2.6f, b.Y - 5.6f, 5.2f, 6f, 1.2f, P.Paper);
                    Stroke(new Vector2(b.X - 2.4f, b.Y - 3.4f), new Vector2(b.X + 2.4f, b.Y - 3.4f), 1.4f, P.Coral);
                    break;
                case Prop.Cup:
                    InkPoly(P.Paper, new Vector2(b.X - 2.6f, b.Y - 6), new Vector2(b.X + 2.6f, b.Y - 6), new Vector2(b.X + 1.8f, b.Y + 0.5f), new Vector2(b.X - 1.8f, b.Y + 0.5f));
                    Stroke(new Vector2(b.X - 2.3f, b.Y - 3.5f), new Vector2(b.X + 2.3f, b.Y - 3.5f), 1.6f, P.AmberDeep);
                    break;
                case Prop.Wrench:
                    var tip = b + new Vector2(6.5f, -4.5f + s.Page);
                    Limb(b, (b + tip) / 2, tip, 1.8f, 1.8f, P.Steel);
                    InkDisc(tip, 2.4f, P.Steel);
                    Disc(tip + new Vector2(1.2f, -1.2f), 1.1f, P.Navy);
                    break;
            }
        }

        private void Magazine(Vector2 c, float page)
        {
            // An open magazine held up in front by its sides: two pages in a shallow V, the left one a picture.
            var l = c + new Vector2(-7, 4);
            var r = c + new Vector2(7, 4);
            var spine = c + new Vector2(0, 5.5f);
            Vector2 up = new(0, -10);
            InkPoly(page > 0 ? P.Sky : P.Coral, l, spine, spine + up, l + up);
            InkPoly(P.Paper, spine, r, r + up, spine + up);
            for (int i = 0; i < 3; i++) Stroke(spine + new Vector2(1.5f, -3 - i * 2.2f), spine + new Vector2(5.5f, -3.6f - i * 2.2f), 0.8f, P.SteelDeep);
        }

        private void Body(Look k, Vector3 hip, Vector3 chest, Stance s)
        {
            var shirt = k.Jacket ?? k.Shirt;
            Vector2 hl = At(hip + new Vector3(0, -4.6f, 1.5f)), hr = At(hip + new Vector3(0, 4.6f, 1.5f));
            Vector2 sl = At(chest + new Vector3(0, -5.6f, -1.8f)), sr = At(chest + new Vector3(0, 5.6f, -1.8f));
            var torso = Sdf.Grow(Sdf.Polygon(hl, hr, sr, sl), 3.2f);
            var bounds = Bounds.Of(hl, hr, sr, sl).Grow(3.2f);
            Ink(torso, bounds, shirt, ArtCanvas.Shade(shirt, 0.84f));
            if (!s.Seated && k.Skirt)
            {
                Vector2 wl = At(hip + new Vector3(0, -6.5f, 3f)), wr = At(hip + new Vector3(0, 6.5f, 3f));
                Vector2 bl = At(hip + new Vector3(0.5f, -8.5f, -9f)), br = At(hip + new Vector3(0.5f, 8.5f, -9f));
                InkPoly(k.Legs, wl, wr, br, bl);
            }
            if (k.Overalls)
            {
                Vector2 bl = At(hip + new Vector3(0, -4.6f, 1f)), br = At(hip + new Vector3(0, 4.6f, 1f));
                Vector2 tl = At(hip + new Vector3(0, -4.2f, 10f)), tr = At(hip + new Vector3(0, 4.2f, 10f));
                Shape(Sdf.Grow(Sdf.Polygon(bl, br, tr, tl), 2.4f), Bounds.Of(bl, br, tr, tl).Grow(2.4f), k.Legs);
                foreach (float side in new[] { -3.4f, 3.4f })
                    Stroke(At(hip + new Vector3(0, side, 10f)), At(chest + new Vector3(0, side * 1.1f, -1f)), 1.8f, k.Legs);
                if (_front) Box(At(hip + new Vector3(0, 0, 7f)).X - 2.5f, At(hip + new Vector3(0, 0, 7f)).Y - 2, 5, 4, 1, ArtCanvas.Tint(k.Legs, 0.3f));
            }
            var neck = At(chest + new Vector3(0.6f, 0, -0.4f));
            if (_front)
            {
                // Collar: the shirt in a V under a jacket, a light neckline otherwise; then the tie.
                if (k.Jacket is not null)
                    Poly(k.Shirt, neck + new Vector2(-3.2f, -1), neck + new Vector2(3.2f, -1), neck + new Vector2(0.3f, 7));
                else if (!k.Overalls)
                    Poly(ArtCanvas.Tint(k.Shirt, 0.45f), neck + new Vector2(-3.4f, -1), neck + new Vector2(3.4f, -1), neck + new Vector2(0.2f, 3.5f));
                if (k.Tie is { } tie)
                    Poly(tie, neck + new Vector2(-1.2f, 0.5f), neck + new Vector2(1.4f, 0.5f), neck + new Vector2(1.8f, 9f), neck + new Vector2(0.3f, 11f), neck + new Vector2(-1.3f, 9f));
            }
            else Stroke(At(chest + new Vector3(0, 0, -3)), At(hip + new Vector3(0, 0, 3)), 0.9f, ArtCanvas.Shade(shirt, 0.68f));
        }

        private void SkirtOverLap(Look k, Vector3 hip, Stance s)
        {
            if (!_front) return;
            Vector2 wl = At(hip + new Vector3(0, -6.5f, 2f)), wr = At(hip + new Vector3(0, 6.5f, 2f));
            Vector2 kl = At(hip + new Vector3(9f, -5.5f, 0.5f)), kr = At(hip + new Vector3(9f, 5.5f, 0.5f));
            InkPoly(k.Legs, wl, wr, kr, kl);
        }

        private void LongHair(Look k, Vector2 h) =>
            InkBox(h.X - HeadR + 0.5f, h.Y - 4, HeadR * 2 - 3, HeadR + 10, 5.5f, k.Hair);

        private void Head(Figure fig, Vector2 h, Stance s)
        {
            var k = fig.Look;
            const float r = HeadR;
            Box(h.X - 3f, h.Y + r - 5, 6, 6, 2, ArtCanvas.Shade(k.Skin, 0.82f));
            InkDisc(h, r, k.Skin);
            if (_front)
            {
                // Facing lower right: the hair covers the top and the back of the head, on the left.
                var cap = Sdf.Intersect(Sdf.Circle(h + new Vector2(-1f, -1.5f), r + 0.6f),
                    Sdf.Union(Sdf.Box(h.X - r - 2, h.Y - r - 3, r * 2 + 4, 7.5f), Sdf.Box(h.X - r - 2, h.Y - r, 7.5f, r + 5)));
                Shape(cap, new Bounds(h.X - r - 2, h.Y - r - 3, h.X + r + 2, h.Y + r), k.Hair);
                Oval(h + new Vector2(-5.8f, 2.8f), new Vector2(1.5f, 2.2f), ArtCanvas.Shade(k.Skin, 0.86f));
                var face = h + new Vector2(3.2f, 1.8f);
                Eyes(fig, face, s);
                Oval(face + new Vector2(-4.6f, 3.6f), new Vector2(1.9f, 1.1f), P.Pink with { A = 130 });
                Oval(face + new Vector2(4.9f, 3.3f), new Vector2(1.5f, 1.1f), P.Pink with { A = 110 });
                if (s.Mouth) Oval(face + new Vector2(0.4f, 4.8f), new Vector2(1.6f, 1.3f), ArtCanvas.Shade(P.Coral, 0.7f));
                else
                {
                    var m = face + new Vector2(0.4f, 3.6f);
                    Shape(Sdf.Intersect(Sdf.Ring(m, 2.3f, 1f), Sdf.Box(m.X - 3, m.Y + 0.6f, 6, 3)), new Bounds(m.X - 3, m.Y, m.X + 3, m.Y + 3), ArtCanvas.Shade(k.Skin, 0.45f));
                }
            }
            else
            {
                // From behind: mostly hair, a sliver of cheek and an ear on the right, the side it faces.
                Shape(Sdf.Intersect(Sdf.Circle(h + new Vector2(-2.2f, -1.4f), r), Sdf.Circle(h, r + 0.5f)), new Bounds(h.X - r - 3, h.Y - r - 2, h.X + r, h.Y + r), k.Hair);
                if (k.Style == 1) InkBox(h.X - r + 0.5f, h.Y, r * 2 - 4, r + 5, 5.5f, k.Hair);
                InkOval(h + new Vector2(r - 2.2f, 2.4f), new Vector2(1.4f, 2.1f), ArtCanvas.Shade(k.Skin, 0.9f));
            }
            if (k.Style == 2) InkDisc(h + (_front ? new Vector2(-5f, -r + 2) : new Vector2(-1f, -r + 2.5f)), 4.2f, k.Hair);
            if (k.Style == 3)
                for (int i = 0; i < 3; i++) Disc(h + new Vector2(-5.5f + i * 4.6f, -r + 1.5f), 3.1f, k.Hair);
            if (k.Cap)
            {
                var crown = Sdf.Intersect(Sdf.Circle(h + new Vector2(0, -1), r + 1.3f), Sdf.Box(h.X - r - 2, h.Y - r - 4, r * 2 + 4, r - 1.5f));
                Ink(crown, new Bounds(h.X - r - 2, h.Y - r - 4, h.X + r + 2, h.Y - 4), P.Gold);
                InkBox(h.X - 2, h.Y - 6.5f, r + 7, 3f, 1.4f, P.GoldDeep);
            }
        }

        private void Eyes(Figure fig, Vector2 face, Stance s)
        {
            Vector2 l = face + new Vector2(-3.2f, 0), r = face + new Vector2(3.4f, -0.3f);
            if (fig.Shades)
            {
                Box(l.X - 2.8f, l.Y - 2f, r.X - l.X + 5.6f, 4f, 1.8f, P.NavyDeep);
                Stroke(l + new Vector2(-1.5f, -1f), l + new Vector2(0.5f, -1f), 0.8f, new Rgba(255, 255, 255, 150));
                return;
            }
            foreach (var e in new[] { l, r })
                switch (s.Eyes)
                {
                    case Gaze.Closed:
                        Shape(Sdf.Intersect(Sdf.Ring(e + new Vector2(0, 1f), 1.8f, 0.9f), Sdf.Box(e.X - 3, e.Y - 3, 6, 3.6f)), new Bounds(e.X - 3, e.Y - 2, e.X + 3, e.Y + 2), P.Ink);
                        break;
                    case Gaze.Up:
                        Oval(e + new Vector2(0.4f, -0.8f), new Vector2(1.3f, 1.8f), P.Ink);
                        break;
                    case Gaze.Down:
                        Oval(e + new Vector2(0.3f, 0.8f), new Vector2(1.4f, 1.2f), P.Ink);
                        break;
                    default:
                        Oval(e, new Vector2(1.35f, 1.9f), P.Ink);
                        break;
                }
        }
    }
}
