/*
 * Tests the pictures that the game draws for itself in code: their sizes, transparency, variety
 * and repeatability. Most tests read the shared GameArt instance, which makes a picture on first
 * request and keeps it. Tests about making pictures create an instance of their own, because the
 * shared one may already hold some. The helpers at the end reduce pixel data to single numbers
 * from 0 to 1, which the tests compare with thresholds.
 */
using CinderCity.Core;
using CinderCity.Platform.Rendering;

namespace CinderCity.Tests.Core;

public class GameArtTests
{
    /// <summary>
    /// Shared by the tests here, so none of them may rely on a picture being still unmade in it.
    /// </summary>
    private static readonly GameArt Art = GameArt.Instance;

    /// <summary>
    /// Gives the name and expected width and height of each picture to check. Names in IconNames
    /// are added at 128 by 128, so a new icon listed there is size-checked as well.
    /// </summary>
    public static TheoryData<string, int, int> Sizes()
    {
        var data = new TheoryData<string, int, int>
        {
            { "White", 1, 1 }, { "Panel", 128, 128 }, { "Logo", 512, 256 },
            { "SplashBackground", 640, 360 }, { "MenuBackground", 640, 360 },
            { "ModeStory", 360, 200 }, { "ModeFreeRoam", 360, 200 }, { "ModeStreetFighting", 360, 200 },
        };
        foreach (var icon in IconNames) data.Add(icon, 128, 128);
        for (int i = 0; i < 3; i++) data.Add("Portrait" + i, 256, 256);
        for (int i = 0; i < 4; i++) data.Add("Story" + i, 640, 360);
        for (int i = 0; i < 6; i++) data.Add("Promo" + i, 200, 200);
        return data;
    }

    private static readonly string[] IconNames =
    [
        "IconLock", "IconSoundOn", "IconSoundOff", "IconTick", "IconCash", "IconCoin", "IconStar", "IconPlay",
        "IconArrowLeft", "IconArrowRight", "IconBack", "IconClose", "IconShirt", "IconGear", "IconVideo", "IconTrophy",
    ];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_picture_has_its_size(string name, int width, int height)
    {
        var sprite = Art.Get(name);
        Assert.Equal(width, sprite.texture.width);
        Assert.Equal(height, sprite.texture.height);
        // A second request must return the same object, not an equal picture drawn again.
        Assert.Same(sprite, Art.Get(name));
    }

    [Fact]
    public void The_named_properties_are_the_pictures_of_those_names()
    {
        Assert.Same(Art.Get("Logo"), Art.logo);
        Assert.Same(Art.Get("MenuBackground"), Art.menuBackground);
        Assert.Same(Art.Get("IconSoundOff"), Art.iconSoundOff);
        Assert.Same(Art.Get("ModeFreeRoam"), Art.modeFreeRoam);
        Assert.Same(Art.Get("Portrait2"), Art.characterPortraits[2]);
        Assert.Same(Art.Get("Story3"), Art.storyFrames[3]);
        Assert.Same(Art.Get("Clothes4").texture, Art.clothes[4].texture);
        Assert.Equal(Art.clothes.Select(c => c.texture), Art.clothesTextures);
    }

    [Fact]
    public void Icons_stand_on_transparency_with_something_solid_in_the_middle()
    {
        foreach (var name in IconNames)
        {
            var t = Art.GetTexture(name);
            // The top byte of a pixel is its alpha, so 0 means fully clear. The first and last
            // pixels are two opposite corners.
            Assert.True(t.pixels[0] >> 24 == 0 && t.pixels[^1] >> 24 == 0, $"{name} has a solid corner");
            int solid = t.pixels.Count(p => p >> 24 == 255);
            // At 128 by 128 there are 16384 pixels, so more than 1638 of them must be fully
            // opaque.
            Assert.True(solid > t.pixels.Length / 10, $"{name} is almost empty ({solid} solid pixels)");
        }
    }

    [Fact]
    public void Full_screen_pictures_are_opaque_and_not_flat()
    {
        foreach (var name in new[] { "SplashBackground", "MenuBackground", "Story0", "Story1", "Story2", "Story3" })
        {
            var t = Art.GetTexture(name);
            Assert.All(t.pixels, p => Assert.Equal(255u, p >> 24));
            // Opacity alone would let a single flat colour pass, so the brightness must vary too.
            Assert.True(Spread(t) > 0.05f, $"{name} is nearly one colour");
        }
    }

    [Fact]
    public void The_wardrobe_has_at_least_eight_clearly_different_named_clothes()
    {
        var clothes = Art.clothes;
        Assert.True(clothes.Count >= 8);
        Assert.Equal(clothes.Count, clothes.Select(c => c.name).Distinct().Count());
        Assert.All(clothes, c => Assert.False(string.IsNullOrWhiteSpace(c.name)));
        // Equal sizes also matter for the comparison below, which walks two textures by the same
        // index.
        Assert.All(clothes, c => Assert.Equal((256, 256), (c.texture.width, c.texture.height)));
        // Starting j at i + 1 compares each pair once and never a garment with itself, so eight
        // garments give 28 comparisons.
        for (int i = 0; i < clothes.Count; i++)
            for (int j = i + 1; j < clothes.Count; j++)
            {
                float d = MeanDifference(clothes[i].texture, clothes[j].texture);
                // A mean difference of 0.08 is about 20 of 255 levels per colour channel.
                Assert.True(d > 0.08f, $"{clothes[i].name} and {clothes[j].name} look alike ({d:F3})");
            }
    }

    [Fact]
    public void Portraits_promoted_games_and_story_frames_are_complete_and_distinct()
    {
        Assert.Equal(3, Art.characterPortraits.Count);
        Assert.True(MeanDifference(Art.characterPortraits[0].texture, Art.characterPortraits[1].texture) > 0.05f);
        Assert.True(MeanDifference(Art.characterPortraits[1].texture, Art.characterPortraits[2].texture) > 0.05f);

        var titles = Art.promoTiles.Select(t => t.title).ToArray();
        Assert.Equal(6, titles.Length);
        Assert.Equal(6, titles.Distinct().Count());
        Assert.Contains("Cinder City", titles);
        Assert.Equal(6, Art.promoTiles.Select(t => t.sprite).Distinct().Count());

        Assert.Equal(4, Art.storyFrames.Count);
        Assert.All(Art.storyFrames, f => Assert.Equal((640, 360), (f.texture.width, f.texture.height)));
    }

    [Fact]
    public void Pictures_come_out_the_same_every_time_they_are_made()
    {
        // A new instance has nothing stored, so its pictures are really drawn again instead of
        // being handed back from the shared one.
        var fresh = new GameArt();
        foreach (var name in new[] { "MenuBackground", "IconGear", "Clothes3", "Portrait1", "Promo4", "Story2" })
            Assert.True(fresh.GetTexture(name).pixels.AsSpan().SequenceEqual(Art.GetTexture(name).pixels), $"{name} changed between builds");
    }

    [Fact]
    public void Pictures_are_made_only_when_first_asked_for_or_all_at_once()
    {
        var art = new GameArt();
        // Must come before any picture is read, since reading one makes it.
        Assert.DoesNotContain(art.names, art.IsMade);
        // Reading the property is what triggers the making. The value itself is not needed.
        _ = art.iconCoin;
        Assert.True(art.IsMade("IconCoin"));
        Assert.False(art.IsMade("Story0"));
        art.PrepareAll();
        Assert.All(art.names, n => Assert.True(art.IsMade(n), n));
    }

    [Fact]
    public void Asking_for_an_unknown_picture_says_which_and_lists_the_known_ones()
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => Art.Get("IconUnicorn"));
        Assert.Contains("'IconUnicorn'", ex.Message);
        Assert.Contains("IconLock", ex.Message);
        Assert.False(Art.Has("IconUnicorn"));
        // A null name counts as an unknown picture and gives the same exception type, not an
        // ArgumentNullException.
        Assert.Throws<KeyNotFoundException>(() => Art.Get(null!));
    }

    /// <summary>
    /// Averages the absolute difference over the three low bytes of each pixel and leaves alpha
    /// out. The result runs from 0 for equal colours to 1 for black against white, and a gap of 51
    /// in every channel gives 51 / 255 = 0.2. The second texture needs at least as many pixels as
    /// the first.
    /// </summary>
    private static float MeanDifference(Texture2D a, Texture2D b)
    {
        double sum = 0;
        for (int i = 0; i < a.pixels.Length; i++)
        {
            uint p = a.pixels[i], q = b.pixels[i];
            // The casts come before the subtraction because the channels are unsigned: 10 - 20
            // would wrap round to a huge number.
            for (int s = 0; s < 24; s += 8) sum += Math.Abs((int)((p >> s) & 255) - (int)((q >> s) & 255));
        }
        return (float)(sum / (a.pixels.Length * 3.0 * 255.0));
    }

    /// <summary>Standard deviation of brightness, 0..1.</summary>
    private static float Spread(Texture2D t)
    {
        double sum = 0, sum2 = 0;
        foreach (uint p in t.pixels)
        {
            double v = ((p & 255) + ((p >> 8) & 255) + ((p >> 16) & 255)) / (3.0 * 255.0);
            sum += v; sum2 += v * v;
        }
        double mean = sum / t.pixels.Length;
        // The mean of the squares minus the square of the mean is the variance. Half black and
        // half white gives 0.5 - 0.25 = 0.25, so a spread of 0.5. Rounding can push a flat picture
        // slightly below zero, which the Max catches before the root.
        return (float)Math.Sqrt(Math.Max(0, sum2 / t.pixels.Length - mean * mean));
    }
}
