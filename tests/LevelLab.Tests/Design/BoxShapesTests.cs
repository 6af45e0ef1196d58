using Pourbox.LevelLab.Design;

namespace Pourbox.LevelLab.Tests.Design;

public sealed class BoxShapesTests : IDisposable
{
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("boxshapes-");

    public void Dispose() => scratch.Delete(recursive: true);

    [Fact]
    public void TheShippedBoxes_AreWhatTheShapesWrite()
    {
        Assert.Equal(BoxShapes.Family.Count + 1, BoxShapes.WriteAll(scratch.FullName));

        foreach (var file in Directory.GetFiles(scratch.FullName, "*.json", SearchOption.AllDirectories))
        {
            var shipped = Path.Combine(RepoPaths.Content, Path.GetRelativePath(scratch.FullName, file));
            Assert.Equal(File.ReadAllText(shipped), File.ReadAllText(file));
        }
        Assert.Equal(0, BoxShapes.WriteAll(scratch.FullName));
    }

    [Theory]
    [InlineData(45, 0.255)]
    [InlineData(30, 0.255)]
    [InlineData(60, 0.275)]
    public void AShoulder_TakesTheTriangleUnderItsSlope_AndItsThickness(double degrees, double run)
    {
        var shape = new BoxShape("B", 1.1, 0.5, run, run, degrees);
        double rad = degrees * Math.PI / 180;
        double triangle = run * run * Math.Tan(rad) / 2;

        Assert.InRange(shape.ShoulderArea(run), triangle, triangle + run * BoxShape.ShoulderThickness * 1.5);
        Assert.Equal(1 - 2 * run, shape.Opening, 9);
        Assert.Equal((1.1 - 2 * shape.ShoulderArea(run)) * 0.5, shape.InsideVolume, 9);
    }

    [Fact]
    public void ANeckOnOneSide_MovesTheOpeningOffTheMiddle_AndLowersThatWallOnly()
    {
        var plain = new BoxShape("P", 0.8, 0.7);
        var neck = new BoxShape("N", 0.8, 0.7, 0, 0.33);

        Assert.Equal(-0.165, neck.OpeningCentre, 9);
        Assert.Equal(0.67, neck.Opening, 9);
        Assert.Equal(0.8, neck.SideHeight(neck.LeftRun));
        Assert.True(neck.SideHeight(neck.RightRun) < 0.8 - 0.33);
        Assert.True(neck.Capacity < plain.Capacity);
        Assert.Equal(plain.MouthY, neck.MouthY);
        Assert.Contains("ShoulderRight", neck.TemplateJson(), StringComparison.Ordinal);
        Assert.DoesNotContain("ShoulderLeft", neck.TemplateJson(), StringComparison.Ordinal);
    }
}
