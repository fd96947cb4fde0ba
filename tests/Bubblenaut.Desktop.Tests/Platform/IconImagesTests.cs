/*
 * Compares the PNG packaged for Linux with the icon AppIcon paints, so the two cannot drift apart
 * unnoticed. With the environment variable set, the test first writes the painted picture to the
 * repository and then reads that file back through the same checks.
 */
using Bubblenaut.Desktop.Platform;
using Bubblenaut.Game.UI;

namespace Bubblenaut.Desktop.Tests.Platform;

public class IconImagesTests
{
    // BUBBLENAUT_WRITE_ICON=1 dotnet test --filter IconImagesTests paints the file again after the picture changed.
    [Fact]
    public void TheDesktopIconShippedIsThePictureTheGamePaints()
    {
        var path = Path.Combine(RepositoryRoot(), "packaging", "linux", "bubblenaut.png");
        var painted = AppIcon.Paint();
        if (Environment.GetEnvironmentVariable("BUBBLENAUT_WRITE_ICON") == "1") Assert.True(IconImages.WritePng(painted, path));

        var shipped = IconImages.ReadPng(path);

        Assert.True(shipped.HasValue, $"{path} is missing or not a PNG");
        var (rgba, width, height) = shipped.Value;
        // Checked before the bytes, because the loop below indexes both arrays by the painted
        // icon's length.
        Assert.Equal((AppIcon.c_Size, AppIcon.c_Size), (width, height));
        var expected = painted.ToRgba();
        // Each channel may be off by up to 2, so a difference of 3 already counts.
        int differing = Enumerable.Range(0, expected.Length).Count(i => Math.Abs(expected[i] - rgba[i]) > 2);
        Assert.True(differing == 0, $"{differing} bytes of {path} differ from the painted icon: run this test with BUBBLENAUT_WRITE_ICON=1");
        // A picture, not a blank tile: transparent corners, an opaque middle, many colours.
        Assert.Equal(0, rgba[3]);
        Assert.Equal(255, rgba[(height / 2 * width + width / 2) * 4 + 3]);
        // Reads each pixel's four bytes as one integer, so colours differing only in alpha count
        // separately.
        Assert.True(Enumerable.Range(0, width * height).Select(i => BitConverter.ToInt32(rgba, i * 4)).Distinct().Count() > 100);
    }

    static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until the solution file appears, so the working
        // directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bubblenaut.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Bubblenaut.slnx not found above " + AppContext.BaseDirectory);
    }
}
