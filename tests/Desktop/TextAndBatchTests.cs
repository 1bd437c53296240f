/*
 * Covers the path of text into and out of code points, and the grouping of mesh instances for
 * drawing. The text tests walk strings with Codepoints.Next and pass the results to MissingGlyphs,
 * which remembers what came before, or go the other way and append typed code points to a builder.
 * The batch tests follow the frame order the code needs: Begin first, then Add for each instance,
 * then reading the batches and the shadow caster box.
 */
using System.Numerics;
using System.Text;
using Tugbox.Desktop.Window;
using Tugbox.Engine;

namespace Tugbox.Tests.Desktop;

public class TextAndBatchTests
{
    [Theory]
    [InlineData("A", new[] { 0x41 })]
    [InlineData("Zoë", new[] { 0x5A, 0x6F, 0xEB })]
    [InlineData("😀x", new[] { 0x1F600, 0x78 })]
    [InlineData("high-alone", new[] { 0xFFFD, 0x78 })]
    [InlineData("low-alone", new[] { 0x78, 0xFFFD })]
    public void CodepointsWalkSurrogatePairsAndReplaceLoneHalves(string text, int[] expected)
    {
        // Lone surrogates cannot live in attribute strings, so those cases are built here.
        if (text == "high-alone") text = new string(new[] { (char)0xD800, 'x' });
        if (text == "low-alone") text = new string(new[] { 'x', (char)0xDC00 });
        var got = new List<int>();
        // The loop header has no step of its own, because Next moves i: by one for a single char,
        // by two for a surrogate pair. The three chars of the emoji case thus give two code
        // points.
        for (int i = 0; i < text.Length;) got.Add(Codepoints.Next(text, ref i));
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData("Ada", 0)]
    [InlineData("李小龍", 3)]
    [InlineData("👩\u200D🚀", 1)]            // an astronaut built of two emoji
    [InlineData("👨\u200D👩\u200D👧 x", 1)]
    [InlineData("👍🏽", 1)]                   // with a skin tone
    [InlineData("🇫🇷🇯🇵", 2)]                 // two flags of two letters each
    [InlineData("❤\uFE0F", 0)]               // a heart it has, with its emoji selector
    [InlineData("\u13A0\u0301b", 1)]         // a letter the font lacks, with a mark
    [InlineData("e\u0301", 0)]                // a letter it has keeps its mark as the font draws it
    [InlineData("李 李", 2)]
    public void ACharacterTheFontLacksIsOneBox(string text, int boxes)
    {
        // The face here knows ASCII, the combining acute and the heart; everything else is missing.
        static bool Has(int cp) => cp < 0x80 || cp == 0x301 || cp == 0x2764;
        // Holds state from one code point to the next, so each text needs a fresh one.
        var missing = new MissingGlyphs();
        int drawn = 0;
        for (int i = 0; i < text.Length;)
        {
            int cp = Codepoints.Next(text, ref i);
            bool has = Codepoints.IsInvisible(cp) || Has(cp);
            // Continues stands first so that it is called for each code point, including those the
            // font has; behind !has it would miss them and lose track of the sequence. In the
            // astronaut case the woman counts as one box, then the joiner and the rocket add none.
            if (!missing.Continues(cp, has) && !has) drawn++;
        }
        Assert.Equal(boxes, drawn);
    }

    [Theory]
    [InlineData(0x41, "A")]
    [InlineData(0x4E2D, "中")]
    [InlineData(0x1F389, "🎉")]
    [InlineData(0xD800, "")]
    [InlineData(0x110000, "")]
    public void TypedCodepointsBecomeUtf16Text(int cp, string expected)
    {
        var sb = new StringBuilder();
        // A code point above 0xFFFF is written as two chars. A lone surrogate or a value past
        // 0x10FFFF is no character, and has to append nothing instead of throwing.
        InputFeeder.AppendCodepoint(sb, cp);
        Assert.Equal(expected, sb.ToString());
    }

    [Fact]
    public void InstancesOfOneMeshAndColourShareABatch()
    {
        var batches = new InstanceBatches();
        batches.Begin();
        var blue = new Color(0.2f, 0.5f, 1f);
        for (int i = 0; i < 1000; i++) batches.Add(PrimitiveMesh.Capsule, blue, 0.2f, false, true, Matrix4x4.CreateTranslation(i, 0, 0));
        batches.Add(PrimitiveMesh.Sphere, blue, 0.2f, false, true, Matrix4x4.Identity);
        batches.Add(PrimitiveMesh.Capsule, new Color(1f, 0.3f, 0.3f), 0.2f, false, true, Matrix4x4.Identity);
        // One batch for the blue capsules, one for the sphere and one for the red capsule: a
        // different mesh or a different colour is enough to split.
        Assert.Equal(3, batches.active.Count);
        var capsules = batches.active.First(b => b.mesh == PrimitiveMesh.Capsule && b.color.B == 255);
        Assert.Equal(1000, capsules.count);
        Assert.Equal(999f, capsules.matrices[999].M14); // stored in raylib order
    }

    [Fact]
    public void AColourThatChangesEveryFrameDoesNotPileUpBatches()
    {
        var batches = new InstanceBatches();
        for (int frame = 0; frame < 200; frame++)
        {
            batches.Begin();
            batches.Add(PrimitiveMesh.Cube, new Color(frame / 200f, 0, 0), 0.2f, false, true, Matrix4x4.Identity);
        }
        // The 200 colours still differ after rounding to bytes, so keeping a batch for each would
        // leave 200. The limit of two leaves room for one left over from the frame before.
        Assert.True(batches.active.Count <= 2);
    }

    [Fact]
    public void FullyTransparentInstancesAreSkippedAndPlanesDoNotWidenTheShadowBox()
    {
        var batches = new InstanceBatches();
        batches.Begin();
        batches.Add(PrimitiveMesh.Cube, new Color(1, 1, 1, 0), 0.2f, false, true, Matrix4x4.Identity);
        batches.Add(PrimitiveMesh.Plane, Color.white, 0.2f, false, true, Matrix4x4.CreateScale(100f));
        batches.Add(PrimitiveMesh.Capsule, Color.white, 0.2f, false, true, Matrix4x4.CreateTranslation(2, 1, 0));
        Assert.Equal(2, batches.instanceCount);
        // The capsule at (2, 1, 0) reaches 0.5 sideways and 1 up and down, which gives this box by
        // itself. The plane, scaled by 100, is counted as an instance but must not stretch the
        // box, or the shadow detail would be spread over the whole ground.
        Assert.Equal(new Vector3(1.5f, 0f, -0.5f), batches.casterMin);
        Assert.Equal(new Vector3(2.5f, 2f, 0.5f), batches.casterMax);
    }
}
