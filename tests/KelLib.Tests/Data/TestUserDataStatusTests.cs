using Kel;
using Kel.Common.Data;
using Kel.Common.Data.Test;
using Pourbox.KelLib.Tests.Support;
using Pourbox.Testing;

namespace Pourbox.KelLib.Tests.Data;

/// <summary>What the data inspector's buttons say on screen: a mistake in red, what was done in green.</summary>
public sealed class TestUserDataStatusTests : EngineTest
{
    private static readonly Color Red = Color.FromHex("#FF7A7A");

    private readonly GuiDriver gui;
    private readonly TestUserData inspector;

    public TestUserDataStatusTests()
    {
        Application.DeviceUniqueIdentifier = "inspector-status-device";
        gui = new GuiDriver(Host);
        _ = IngameConsole.Instance;
        inspector = new SceneObject("Inspector").AddComponent<TestUserData>();
        gui.Frame();
    }

    private void AssertSaid(string status, bool error)
    {
        Assert.Equal(status, inspector.Status);
        gui.Frame();
        var first = status.Split(' ')[0];
        var shown = gui.Texts.FindAll(t => t.Text.StartsWith(first, StringComparison.Ordinal) && (t.Color == Red || t.Color == Color.Green));
        var line = Assert.Single(shown);
        Assert.Equal(error ? Red : Color.Green, line.Color);
    }

    public static TheoryData<string, string, string, string, bool> SaveAll => new()
    {
        // key, value, type, what is said, whether it is a mistake
        { "", "5", "Int", "Type a key and a value first.", true },
        { "a", "", "Int", "Type a key and a value first.", true },
        { "a", "5", "Short", "Short values are not stored.", true },
        { "a", "5", "SByte", "SByte values are not stored.", true },
        { "a", "5", "Byte", "Byte values are not stored.", true },
        { "a", "7", "Decimal", "Decimal values are not stored.", true },
        { "a", "0", "Int", "Nothing changed: 'a' already reads as 0 (a missing key reads as its type's zero).", false },
        { "a", "5", "Int", "Stored 'a' as Int.", false },
        { "name", "Kel", "String", "Stored 'name' as String.", false },
    };

    [Theory]
    [MemberData(nameof(SaveAll))]
    public void TheSaveButton_SaysWhatItDid(string key, string value, string type, string said, bool error)
    {
        inspector.key = key;
        inspector.value = value;
        inspector.type2 = type;

        gui.Click("SaveAll");

        AssertSaid(said, error);
        Assert.Equal(said.StartsWith("Stored", StringComparison.Ordinal), PersitenData.HasKey(key));
    }

    [Fact]
    public void TheSameValueSavedTwice_IsSaidToChangeNothing()
    {
        inspector.key = "a";
        inspector.value = "5";
        inspector.type2 = "Int";
        gui.Click("SaveAll");
        gui.Frame();

        gui.Click("SaveAll");

        AssertSaid("Nothing changed: 'a' already reads as 5 (a missing key reads as its type's zero).", error: false);
    }

    [Fact]
    public void DeletingEverything_SaysTheFileIsEmpty()
    {
        inspector.key = "a";
        inspector.value = "5";
        inspector.type2 = "Int";
        gui.Click("SaveAll");
        gui.Frame();

        gui.Click("Delete All Data");

        AssertSaid("Every entry deleted; the file is empty.", error: false);
        Assert.False(PersitenData.HasKey("a"));
    }

    [Fact]
    public void ADamagedLine_IsNamedByItsNumber_UnderTheTable()
    {
        inspector.key = "a";
        inspector.value = "5";
        inspector.type2 = "Int";
        gui.Click("SaveAll");
        inspector.key = "b";
        gui.Click("SaveAll");
        File.AppendAllText(PersitenData.LocalFilePath, "no comma here\n");
        gui.Frame();
        gui.Frame();

        Assert.Equal(2, inspector.Rows.Count);
        var told = string.Concat(gui.Texts.Where(t => t.Color == Red).Select(t => t.Text));
        Assert.StartsWith("Cannot read the file past line 3: line 3 has no comma", told, StringComparison.Ordinal);
    }

    [Fact]
    public void AValueThatDoesNotConvert_IsSaidInRed_WithItsErrorsName()
    {
        inspector.key = "bad";
        inspector.value = "five";
        inspector.type2 = "Int";

        gui.Click("SaveAll");
        gui.Frame();

        Assert.StartsWith("FormatException: ", inspector.Status, StringComparison.Ordinal);
        Assert.Contains(gui.Texts, t => t.Text.StartsWith("FormatException:", StringComparison.Ordinal) && t.Color == Red);
        Assert.DoesNotContain(gui.Texts, t => t.Text.StartsWith("FormatException:", StringComparison.Ordinal) && t.Color == Color.Green);
    }
}
