using System.Numerics;

namespace Varnel;

// The stances of the characters' frames, in pixels: x forward, y to the right hand, z up from the floor.
public static partial class ArtGenerator
{
    // A desk top is about 31 pixels up, an office chair's seat 18, a sofa's 22, the gym bike's 41 and the treadmill's belt 7.
    private const float DeskTop = 31f, ChairSeat = 19f, SofaSeat = 22f, BikeSeat = 41f, Belt = 7f;

    private static Stance StanceOf(string pose, int n) => pose switch
    {
        "Walk" => Walk(n),
        "Run" => Run(n, 1f),
        "Idle" => Idle(n),
        "Type" => Typing(n),
        "Stretch" => Stretch(n),
        "Phone" => Phone(n),
        "Sip" => Sip(n),
        "Think" => Think(n),
        "Sofa" => Sofa(n),
        "Coffee" => Coffee(n),
        "Magazine" => Magazine(n),
        "Arcade" => Arcade(n),
        "Foosball" => Foosball(n),
        "Dance" => Dance(n),
        "Treadmill" => Treadmill(n),
        "Bike" => Bike(n),
        "Jacks" => Jacks(n),
        "Repair" => Repair(n),
        _ => new Stance(),
    };

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // Four steps: right foot forward, passing on the left foot, left foot forward, passing on the right.
    private static Stance Walk(int n)
    {
        float c = MathF.Cos(n * MathF.PI / 2);
        bool passing = n % 2 == 1;
        return new Stance
        {
            Hip = passing ? 25.2f : 24.3f,
            Chest = V(1f, 0, 0),
            FootR = V(passing ? (n == 3 ? 1.5f : -1f) : 6f * c, 3.4f, n == 3 ? 3f : 0),
            FootL = V(passing ? (n == 1 ? 1.5f : -1f) : -6f * c, -3.4f, n == 1 ? 3f : 0),
            HandR = V(-4.5f * c, 9.8f, 28.2f),
            HandL = V(4.5f * c, -9.8f, 28.2f),
        };
    }

    // Contact on the right foot, flight, contact on the left, flight; the arms bent and swinging against the legs.
    private static Stance Run(int n, float stride)
    {
        bool flight = n % 2 == 1;
        float side = n < 2 ? 1f : -1f;
        Vector3 lead = flight ? V(3f * stride, 0, 8f) : V(8f * stride, 0, 0), trail = flight ? V(-3f * stride, 0, 5f) : V(-7f * stride, 0, 4f);
        var s = new Stance
        {
            Hip = flight ? 26f : 23.6f,
            Chest = V(3f, 0, -0.5f),
            HeadNod = 1f,
            ElbowL = V(-1f, -0.3f, -1f),
            ElbowR = V(-1f, 0.3f, -1f),
        };
        // The arm on the side of the leading leg swings back.
        (s.FootR, s.FootL) = side > 0 ? (lead + V(0, 3.4f, 0), trail + V(0, -3.4f, 0)) : (trail + V(0, 3.4f, 0), lead + V(0, -3.4f, 0));
        s.HandR = V(-5f * side + 3f, 9.5f, flight ? 38f : 36f);
        s.HandL = V(5f * side + 3f, -9.5f, flight ? 38f : 36f);
        return s;
    }

    private static Stance Idle(int n)
    {
        var s = new Stance();
        if (n == 1)
        {
            // Breathing in: the chest rises a little and the arms follow.
            s.Chest = V(0, 0, 0.8f);
            s.HandL += V(0, -0.4f, 0.6f);
            s.HandR += V(0, 0.4f, 0.6f);
        }
        return s;
    }

    // At the desk: on the chair, leaning in a little, hands on the desk top in front.
    private static Stance AtDesk() => new()
    {
        Seated = true,
        Hip = ChairSeat,
        Chest = V(1.5f, 0, 0),
        FootL = V(14f, -3.6f, 0),
        FootR = V(14f, 3.6f, 0),
        HandL = V(11f, -4.5f, DeskTop + 1.5f),
        HandR = V(11f, 4.5f, DeskTop + 1.5f),
        ElbowL = V(-0.4f, -1f, -1f),
        ElbowR = V(-0.4f, 1f, -1f),
        Eyes = Gaze.Down,
    };

    private static Stance Typing(int n)
    {
        var s = AtDesk();
        s.HandL += V(n == 0 ? 0.5f : -0.5f, 0, n == 0 ? 2f : 0);
        s.HandR += V(n == 0 ? -0.5f : 0.5f, 0, n == 0 ? 0 : 2f);
        s.HeadNod = 0.5f;
        return s;
    }

    // Arms out and up, leaning back: short arms reach about the ears.
    private static Stance Stretch(int n)
    {
        var s = AtDesk();
        s.Chest = V(n == 0 ? -0.5f : -2f, 0, n == 0 ? 0.5f : 1.2f);
        s.HandL = n == 0 ? V(-1f, -17f, 44f) : V(-2f, -13f, 55f);
        s.HandR = n == 0 ? V(-1f, 17f, 44f) : V(-2f, 13f, 55f);
        s.ElbowL = V(0, -0.3f, -1f);
        s.ElbowR = V(0, 0.3f, -1f);
        s.HeadNod = n == 0 ? 0 : -1f;
        s.Eyes = Gaze.Closed;
        s.Mouth = n == 1;
        return s;
    }

    private static Stance Phone(int n)
    {
        var s = AtDesk();
        s.HandR = V(1.5f, 8f, 51f);
        s.ElbowR = V(0, 1f, -1f);
        s.PropR = Prop.Phone;
        s.FaceHandR = true;
        s.Eyes = Gaze.Open;
        s.Mouth = n == 1;
        s.HeadTilt = n == 1 ? 0.8f : 0;
        return s;
    }

    private static Stance Sip(int n)
    {
        var s = AtDesk();
        s.HandR = n == 0 ? V(8f, 3.5f, 40f) : V(6f, 1.5f, 47.5f);
        s.ElbowR = V(-0.3f, 1f, -1f);
        s.PropR = Prop.Mug;
        s.FaceHandR = n == 1;
        s.Eyes = n == 1 ? Gaze.Closed : Gaze.Open;
        s.HeadNod = n == 1 ? -0.8f : 0;
        return s;
    }

    private static Stance Think(int n)
    {
        var s = AtDesk();
        s.HandR = V(5f, 2f, 45.5f);
        s.ElbowR = V(0.2f, 1f, -1f);
        s.FaceHandR = true;
        s.HandL = V(7f, -1.5f, 36f);
        s.Eyes = Gaze.Up;
        s.HeadTilt = n == 0 ? -0.8f : 0.8f;
        return s;
    }

    // Sunk into the lounge sofa, leaning back, hands in the lap; now and then the eyes close.
    private static Stance Sofa(int n) => new()
    {
        Seated = true,
        Hip = SofaSeat,
        Chest = V(-2.5f, 0, n == 1 ? -0.4f : -1f),
        FootL = V(14f, -4f, 0),
        FootR = V(14f, 4f, 0),
        HandL = V(9f, -5.5f, SofaSeat + 2.5f),
        HandR = V(9f, 5.5f, SofaSeat + 2.5f),
        ElbowL = V(-0.5f, -1f, -0.5f),
        ElbowR = V(-0.5f, 1f, -0.5f),
        Eyes = n == 1 ? Gaze.Closed : Gaze.Open,
        HeadTilt = n == 1 ? -0.6f : 0,
    };

    // A cup from the coffee machine: at the chest, on the way up, at the lips.
    private static Stance Coffee(int n) => new()
    {
        HandR = n switch { 0 => V(7f, 4f, 36f), 1 => V(7f, 3f, 42f), _ => V(5.5f, 1.5f, 48.5f) },
        ElbowR = V(-1f, 0.6f, -1f),
        PropR = Prop.Cup,
        FaceHandR = n == 2,
        Eyes = n == 2 ? Gaze.Closed : Gaze.Open,
        HeadNod = n == 2 ? -0.8f : 0,
    };

    private static Stance Magazine(int n) => new()
    {
        HandL = V(8f, -5f, 38f),
        HandR = V(8f, 5f, 38f),
        ElbowL = V(-0.5f, -1f, -1f),
        ElbowR = V(-0.5f, 1f, -1f),
        PropR = Prop.Magazine,
        Page = n,
        Eyes = Gaze.Down,
        HeadNod = 1f,
        HeadTilt = n == 1 ? 0.8f : 0,
    };

    // At the cabinet's controls: a hand on the stick, the other on the buttons.
    private static Stance Arcade(int n) => new()
    {
        Chest = V(1.5f, 0, 0),
        HandL = V(9f, n == 0 ? -4.5f : -3f, n == 0 ? 40f : 40.5f),
        HandR = V(9.5f, 4f, n == 0 ? 41f : 39.5f),
        ElbowL = V(-0.5f, -1f, -1f),
        ElbowR = V(-0.5f, 1f, -1f),
        Eyes = Gaze.Open,
        Mouth = n == 1,
    };

    // Crouched at the table, hands on two rods, pushing and pulling.
    private static Stance Foosball(int n) => new()
    {
        Hip = 23.5f,
        FootL = V(0, -5f, 0),
        FootR = V(0, 5f, 0),
        Chest = V(2.5f, n == 0 ? 0.6f : -0.6f, -1f),
        HandL = V(n == 0 ? 10f : 8f, -7.5f, 32f),
        HandR = V(n == 0 ? 8f : 10f, 7.5f, 32f),
        ElbowL = V(-0.5f, -1f, -1f),
        ElbowR = V(-0.5f, 1f, -1f),
        HeadNod = 1f,
        Eyes = Gaze.Down,
        Mouth = n == 1,
    };

    // Right arm up, both out, left arm up, both up on a hop; short arms go up and out to show beside the head.
    private static Stance Dance(int n)
    {
        var s = new Stance { Mouth = true, Eyes = n % 2 == 0 ? Gaze.Closed : Gaze.Open, ElbowL = V(0, -1f, -0.3f), ElbowR = V(0, 1f, -0.3f) };
        switch (n)
        {
            case 0:
            case 2:
                float side = n == 0 ? 1f : -1f;
                s.Hip = 24f;
                s.Chest = V(0, 1.5f * side, 0);
                var up = V(1f, 15f * side, 57f);
                var hip = V(2f, -9f * side, 29f);
                (s.HandR, s.HandL) = side > 0 ? (up, hip) : (hip, up);
                s.FootR = V(side > 0 ? 1f : -1f, 4.5f, side > 0 ? 0 : 2.5f);
                s.FootL = V(side > 0 ? -1f : 1f, -4.5f, side > 0 ? 2.5f : 0);
                s.HeadTilt = side;
                break;
            case 1:
                s.Hip = 23f;
                s.Chest = V(0, 0, -0.5f);
                s.HandL = V(3f, -15f, 46f);
                s.HandR = V(3f, 15f, 46f);
                s.FootL = V(0, -4.5f, 0);
                s.FootR = V(0, 4.5f, 0);
                break;
            default:
                s.Hip = 26f;
                s.HandL = V(0, -15f, 58f);
                s.HandR = V(0, 15f, 58f);
                s.FootL = V(0, -4.5f, 1.5f);
                s.FootR = V(0, 4.5f, 1.5f);
                break;
        }
        return s;
    }

    // Jogging on the belt.
    private static Stance Treadmill(int n)
    {
        var s = Run(n, 0.8f);
        s.Lift = Belt;
        return s;
    }

    // On the bike's seat, leaning to the bars, the feet going round on the pedals.
    private static Stance Bike(int n)
    {
        float t = n * MathF.PI / 2;
        const float crankF = 9f, crankUp = 17f, r = 5.5f;
        return new Stance
        {
            Hip = BikeSeat,
            Chest = V(7f, 0, -2f),
            FootR = V(crankF + r * MathF.Cos(t), 3.6f, crankUp + r * MathF.Sin(t)),
            FootL = V(crankF - r * MathF.Cos(t), -3.6f, crankUp - r * MathF.Sin(t)),
            HandL = V(17f, -5f, 48f),
            HandR = V(17f, 5f, 48f),
            ElbowL = V(-0.3f, -1f, -0.5f),
            ElbowR = V(-0.3f, 1f, -0.5f),
            HeadNod = 1.5f,
            Mouth = n % 2 == 1,
        };
    }

    private static Stance Jacks(int n) => n == 0
        ? new Stance { FootL = V(0, -3f, 0), FootR = V(0, 3f, 0) }
        : new Stance
        {
            Hip = 27f,
            FootL = V(0, -8f, 3f),
            FootR = V(0, 8f, 3f),
            HandL = V(0, -17f, 58f),
            HandR = V(0, 17f, 58f),
            ElbowL = V(0, -1f, 0),
            ElbowR = V(0, 1f, 0),
            Eyes = Gaze.Closed,
            Mouth = true,
        };

    // Down on one knee at the job, a wrench in the hand turning.
    private static Stance Repair(int n) => new()
    {
        Hip = 13f,
        FootR = V(7f, 4f, 0),
        FootL = V(-6f, -4f, 0),
        Chest = V(3f, 0, -1f),
        HandL = V(11f, -3.5f, 17f),
        HandR = V(12f, 3.5f, 15f + n),
        ElbowL = V(-0.3f, -1f, -1f),
        ElbowR = V(-0.3f, 1f, -1f),
        PropR = Prop.Wrench,
        Page = (n - 1) * 2f,
        HeadNod = 1.5f,
        Eyes = Gaze.Down,
    };
}
