/*
 * Registers level shapes for the rest of ShapeBook: each Def call stores a name with a lambda that
 * chains Kit primitives onto a new Sketch. Nothing is drawn here. The lambda runs on each Get, so
 * a wrong coordinate list shows up only when that shape is fetched. Within a chain the call order
 * is the paint order, so details follow the body they sit on and a Hole cuts only what came before
 * it. Coordinates have y pointing down, and Rasterize later fits the whole drawing to the candy,
 * so a part sticking out far makes the rest smaller.
 */
using static Orvane.ContentTool.Candy.Kit;

namespace Orvane.ContentTool.Candy;

public static partial class ShapeBook
{
    /// <summary>
    /// Runs once, from the static constructor. Def uses Dictionary.Add, so a name already taken in
    /// any of the registration methods throws there and makes the whole ShapeBook type unusable.
    /// Keep New() inside the lambda: Sketch methods change and return the same object, and a shared
    /// one would gain its parts again on every Get.
    /// </summary>
    private static void First25()
    {
        Def("circle", () => New().Black(Circle(0, 0, 100)));

        Def("heart", () => New().Black(Heart(0, 0, 100)));

        // The cutting circle lies about 62 from the centre with radius 84, so it reaches past the
        // disc's edge at the upper right (62 + 84 = 146 > 100) and leaves a crescent about 78
        // thick at the lower left. Rasterize ignores Hole points when fitting, so the moon is
        // scaled as if it were the full disc.
        Def("moon", () => New()
            .Black(Circle(0, 0, 100))
            .Hole(Circle(52, -34, 84))
            );

        Def("triangle", () => New().Black(RPoly(12, 0, -100, 96, 72, -96, 72)));

        Def("rectangle", () => New().Black(Box(0, 0, 200, 132, 14)));

        // Four touching circles of radius 25 scallop the dome's flat edge at y = 10, leaving cusps
        // at x = -50, 0 and 50, which is where the grey ribs end. The shaft must come after the
        // holes, because the two middle ones reach x = 0 and would notch it. The hook's arc starts
        // at 0 degrees, which is (0, 84), the foot of the shaft, and passes 90 (down) to curl
        // left.
        Def("umbrella", () => New()
            .Black(Dome(0, 10, 100, 92))
            .Hole(Circle(-75, 10, 25), Circle(-25, 10, 25), Circle(25, 10, 25), Circle(75, 10, 25))
            .Grey(Curve(7, 0, -78, -28, -40, -50, 6), Curve(7, 0, -78, 0, 6), Curve(7, 0, -78, 28, -40, 50, 6))
            .Black(Circle(0, -86, 9), Lines(13, 0, 0, 0, 84), Arc(-18, 84, 18, 0, 170, 13)));

        // The spiral's centre line ends at radius 56, so with half its width of 9 it stays inside
        // the disc of 68. It moves out about 19 units per turn (50 / 2.6), which leaves roughly 10
        // units of black between the windings.
        Def("pop", () => New()
            .Black(Circle(0, -32, 68), Box(0, 68, 16, 74, 7))
            .Grey(Spiral(0, -32, 6, 56, 2.6f, 9))
            .White(Box(0, 40, 32, 12, 6)));

        Def("duck", () => New()
            .Black(Blob(-100, -22, -72, 8, -20, 14, 40, 8, 88, 30, 82, 68, 40, 92, -40, 92, -86, 62),
                   Circle(32, -28, 42))
            .Grey(RPoly(8, 60, -44, 108, -34, 104, -14, 62, -18),
                  Blob(-52, 34, -10, 28, 30, 40, 10, 62, -30, 64))
            .White(Circle(42, -40, 9)));

        // Drawn upright with the nose at (0, -98); the turn then carries it to about (69, -69),
        // pointing to the upper right. Turn rotates only the parts already added, so anything new
        // belongs before it.
        Def("plane", () => New()
            .Black(Oval(0, 0, 17, 98),
                   RPoly(6, -10, -18, -100, 22, -100, 40, -10, 24, 10, 24, 100, 40, 100, 22, 10, -18),
                   RPoly(4, -8, 68, -40, 88, -40, 100, 0, 92, 40, 100, 40, 88, 8, 68))
            .Grey(Oval(0, -70, 8, 14))
            .White(Circle(0, -40, 4), Circle(0, -26, 4), Circle(0, -12, 4), Circle(0, 2, 4), Circle(0, 16, 4), Circle(0, 30, 4))
            .Turn(45));

        Def("chick", () => New()
            .Black(Circle(0, 5, 80), Oval(-80, 18, 18, 30, 25), Oval(80, 18, 18, 30, -25),
                   Curve(10, 0, -70, -8, -92, 6, -102), Curve(10, 0, -70, 14, -90),
                   Lines(10, -28, 80, -28, 100), Lines(9, -28, 100, -42, 106), Lines(9, -28, 100, -14, 106),
                   Lines(10, 28, 80, 28, 100), Lines(9, 28, 100, 14, 106), Lines(9, 28, 100, 42, 106))
            .White(Circle(-28, -14, 10), Circle(28, -14, 10))
            .Grey(RPoly(4, -14, 6, 14, 6, 0, 26), Oval(-52, 20, 12, 7), Oval(52, 20, 12, 7)));

        // White spots are painted on, while the two holes are real bites: their centres sit 2
        // units below the bottom edge at y = 62, so they open it. They come last to cut through
        // every layer there.
        Def("cheese", () => New()
            .Black(RPoly(6, -100, 12, 86, -60, 100, -22, 100, 62, -100, 62))
            .Grey(RPoly(4, -100, 12, 86, -60, 100, -22))
            .White(Circle(38, 22, 15), Circle(-34, 36, 11), Circle(72, 42, 9), Circle(-72, 44, 7), Circle(0, 44, 6), Oval(30, -24, 10, 5))
            .Hole(Circle(8, 64, 12), Circle(-60, 64, 9)));

        Def("cat", () => New()
            .Black(Blob(-42, -8, -62, 40, -58, 92, 58, 92, 62, 40, 42, -8),
                   Circle(0, -46, 50),
                   RPoly(5, -48, -62, -44, -108, -10, -88), RPoly(5, 48, -62, 44, -108, 10, -88),
                   Band([16, 18, 14], 50, 86, 92, 74, 100, 36, 84, 8))
            .White(Oval(-19, -50, 9, 12), Oval(19, -50, 9, 12))
            .Grey(RPoly(3, -7, -32, 7, -32, 0, -24), Oval(-24, 88, 14, 8), Oval(24, 88, 14, 8)));

        // The black hubs need their own call after the grey wheels; placed with the body they
        // would be painted over.
        Def("car", () => New()
            .Black(Box(0, 18, 204, 54, 22), RPoly(16, -58, -4, -34, -54, 38, -54, 68, -4))
            .White(RPoly(5, -44, -10, -28, -42, -4, -42, -4, -10), RPoly(5, 6, -10, 6, -42, 32, -42, 52, -10))
            .Grey(Circle(-56, 48, 30), Circle(56, 48, 30), Box(-94, 8, 10, 14, 4), Box(96, 8, 10, 14, 4))
            .Black(Circle(-56, 48, 14), Circle(56, 48, 14)));

        Def("cake", () => New()
            .Black(Box(0, 52, 192, 80, 12), Box(0, -14, 132, 62, 10), Box(0, 98, 216, 12, 6),
                   Lines(9, 0, -46, 0, -70))
            .Grey(Box(0, 22, 192, 16, 7), Oval(-70, 32, 9, 13), Oval(-35, 34, 9, 15), Oval(0, 32, 9, 12), Oval(35, 34, 9, 15), Oval(70, 32, 9, 13),
                  Box(0, -38, 132, 14, 6), Oval(-45, -30, 8, 11), Oval(0, -29, 8, 12), Oval(45, -30, 8, 11))
            .Grey(Oval(0, -84, 9, 14)));

        Def("burrito", () =>
        {
            // Drawn lying along x, then tipped: a tortilla roll, foil round its lower end with a crimped edge, fillings showing at the top.
            var foil = new List<float> { 0, -55 };
            // Crimped edge of the foil, from (0, -55) down to (0, 55) in steps of 13.75. Odd
            // points are pulled in to x = -12, and the even count of 8 brings the last one back to
            // x = 0.
            for (int i = 1; i <= 8; i++) { foil.Add(i % 2 == 1 ? -12 : 0); foil.Add(-55 + i * 110 / 8f); }
            // Half circle round the left end, from (-52, 55) through (-107, 0) to (-52, -55),
            // after which the polygon closes itself. Its centre is that of the roll's own rounded
            // end, whose radius is 50, so the foil stands out by 5 units all round.
            for (int i = 0; i <= 16; i++)
            {
                float a = MathF.PI / 2 + i * MathF.PI / 16;
                foil.Add(-52 + MathF.Cos(a) * 55); foil.Add(MathF.Sin(a) * 55);
            }
            return New()
                .Black(Box(0, 0, 204, 100, 50))
                .Grey(Poly([.. foil]))
                .Grey(Oval(86, 0, 20, 46), Circle(84, -44, 10), Circle(96, -30, 10), Circle(100, -6, 10), Circle(98, 20, 10), Circle(88, 42, 10))
                .White(Circle(84, -18, 7), Circle(90, 12, 7), Circle(80, 30, 5))
                .Grey(Curve(8, 36, -48, 24, 0, 36, 48), Curve(8, 60, -46, 50, 0, 60, 46))
                .Turn(-28);
        });

        // Stacked from top to bottom, except that the lower bun comes last: it starts at y = 42
        // and hides the cheese below that, so only the upper part of the zigzag shows.
        Def("burger", () => New()
            .Black(Dome(0, -18, 98, 72))
            .White(Oval(-40, -58, 7, 4, -20), Oval(0, -70, 7, 4), Oval(40, -58, 7, 4, 20), Oval(-62, -36, 6, 4, -30), Oval(62, -36, 6, 4, 30), Oval(-18, -44, 6, 4), Oval(22, -44, 6, 4))
            .Grey(Blob(-104, -14, -60, -24, 0, -24, 60, -24, 104, -14, 96, 4, 70, -2, 40, 6, 10, -2, -20, 6, -50, -2, -80, 6))
            .Black(Box(0, 16, 200, 30, 15))
            .White(RPoly(4, -96, 30, 96, 30, 70, 44, 40, 38, 20, 50, 0, 38, -30, 46, -60, 38, -96, 44))
            .Black(Box(0, 62, 190, 40, 16)));

        // Band spreads its widths evenly over the length of the curve, not one per point. With six
        // values, 52 is reached at two fifths of the length wherever the points lie, so moving a
        // point also shifts where the banana is thick.
        Def("banana", () => New()
            .Black(Band([8, 34, 52, 48, 30, 10], -92, -46, -74, 10, -30, 46, 28, 52, 74, 26, 98, -12))
            .Grey(Box(-94, -56, 14, 24, 4, -20), Curve(6, -62, 2, -22, 30, 30, 34, 70, 10))
            .Grey(Circle(97, -14, 5)));

        // Arcs from about 200 to 340 degrees pass through 270, the top, and shade the tiers; the
        // one from 20 to 160 passes through 90, the bottom, and makes the smile. Both pupils sit 2
        // right and 4 down from their eye centres, so the gaze stays parallel.
        Def("poo", () => New()
            .Black(Oval(0, 64, 104, 34), Oval(0, 24, 82, 30), Oval(0, -14, 58, 26), Band([30, 22, 12], -12, -30, 16, -52, -4, -72, 12, -96))
            .Grey(Arc(0, 64, 90, 200, 340, 7), Arc(0, 26, 68, 205, 335, 7))
            .White(Oval(-26, 22, 13, 16), Oval(26, 22, 13, 16))
            .Black(Circle(-24, 26, 6), Circle(28, 26, 6))
            .Grey(Arc(0, 54, 28, 20, 160, 8)));

        Def("whale", () => New()
            .Black(Blob(-100, 10, -86, -40, -40, -62, 10, -50, 50, -18, 76, 8, 86, 36, 60, 64, 0, 74, -60, 66, -94, 44),
                   Band([22, 16], 70, 20, 96, -4, 104, -30),
                   Oval(90, -50, 26, 11, -55), Oval(118, -30, 26, 11, 15))
            .Grey(Curve(8, -40, -64, -52, -88, -72, -96), Curve(8, -40, -64, -40, -94), Curve(8, -40, -64, -28, -88, -8, -96))
            .White(Circle(-60, 10, 8))
            .Grey(Blob(-94, 36, -50, 40, 20, 50, 50, 54, 20, 68, -40, 64, -80, 54), Curve(6, -96, 26, -70, 30, -48, 24)));

        Def("uni", () => New()
            .Black(Blob(-40, -46, 10, -54, 52, -32, 86, 6, 92, 38, 72, 56, 40, 50, 12, 38, -12, 76, -46, 88, -62, 30))
            .Black(RPoly(6, -12, -44, -20, -90, 10, -52))
            .Grey(RPoly(3, 14, -50, 46, -112, 36, -44))
            .Grey(Circle(-48, -42, 24), Circle(-68, -6, 24), Circle(-74, 32, 23), Circle(-66, 68, 21), Circle(-20, -58, 18))
            .White(Oval(34, -6, 7, 10))
            .Grey(Circle(80, 30, 5)));

        Def("strawberry", () => New()
            .Black(Blob(-86, -40, -40, -62, 0, -54, 40, -62, 86, -40, 80, 14, 44, 70, 0, 100, -44, 70, -80, 14))
            .Grey(Oval(-32, -62, 32, 13, -18), Oval(32, -62, 32, 13, 18), Oval(0, -70, 13, 26), Lines(9, 0, -80, 8, -104))
            .White(Oval(-50, -18, 5, 8), Oval(-15, -22, 5, 8), Oval(20, -22, 5, 8), Oval(55, -16, 5, 8),
                   Oval(-35, 14, 5, 8), Oval(0, 10, 5, 8), Oval(36, 14, 5, 8), Oval(-18, 44, 5, 8), Oval(18, 44, 5, 8), Oval(0, 74, 5, 8)));

        Def("star", () => New().Black(Star(0, 0, 100, 44, 5, 7)));

        Def("star2", () => New()
            .Black(Star(38, -34, 62, 28, 5, 6, -75))
            .Grey(Band([6, 22], -96, 78, -40, 30, 14, -12), Band([6, 18], -102, 36, -52, 6, 4, -26), Band([6, 18], -62, 102, -16, 60, 26, -6))
            .White(Oval(28, -30, 5, 8), Oval(50, -36, 5, 8)));

        Def("santa", () => New()
            .Black(Blob(-70, -30, -50, -80, 0, -100, 56, -90, 92, -60, 100, -20, 80, -10, 60, -50, 40, -48, 70, -30))
            .White(Circle(92, -4, 15))
            .Grey(Circle(0, 4, 56))
            .White(Box(0, -34, 150, 26, 13))
            .White(Circle(-52, 44, 24), Circle(-30, 72, 26), Circle(0, 82, 28), Circle(30, 72, 26), Circle(52, 44, 24))
            .White(Oval(-16, 34, 18, 10, 10), Oval(16, 34, 18, 10, -10))
            .Black(Circle(-20, 4, 7), Circle(20, 4, 7))
            .Grey(Circle(0, 22, 9)));

        // The right lens is the left one with x negated, but the glints are shifted by 112 instead
        // of mirrored, so both slant the same way.
        Def("sunglasses", () => New()
            .Black(RPoly(22, -100, -34, -10, -34, -16, 20, -40, 40, -80, 40, -98, 10),
                   RPoly(22, 100, -34, 10, -34, 16, 20, 40, 40, 80, 40, 98, 10),
                   Arc(0, -18, 18, 200, 340, 12))
            .Grey(RPoly(16, -88, -24, -22, -24, -26, 14, -44, 30, -78, 30, -88, 6),
                  RPoly(16, 88, -24, 22, -24, 26, 14, 44, 30, 78, 30, 88, 6))
            .White(Lines(7, -74, 12, -54, -12), Lines(7, 38, 12, 58, -12)));
    }

}
