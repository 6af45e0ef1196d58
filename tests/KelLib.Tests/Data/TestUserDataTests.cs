using System.Numerics;
using Kel;
using Kel.Common.Data;
using Kel.Common.Data.Test;
using Pourbox.Engine.DebugGui;
using Pourbox.KelLib.Tests.Support;
using Pourbox.Testing;

namespace Pourbox.KelLib.Tests.Data;

public sealed class TestUserDataTests : EngineTest
{
    private readonly GuiDriver gui;
    private readonly TestUserData inspector;

    public TestUserDataTests()
    {
        Application.DeviceUniqueIdentifier = "inspector-device";
        gui = new GuiDriver(Host);
        // As in the game: the console exists before the inspector opens.
        _ = IngameConsole.Instance;
        inspector = new SceneObject("Inspector").AddComponent<TestUserData>();
        gui.Frame();
    }

    private static string[] FileLines() => File.ReadAllLines(PersitenData.LocalFilePath);

    private void Store(string key, string value, string type)
    {
        inspector.key = key;
        inspector.value = value;
        inspector.type2 = type;
        inspector.SaveAll();
    }

    // The three text fields in drawing order: key, value, type.
    private List<GuiRect> Fields()
    {
        var fill = Gui.Skin.TextField.Background!.Value;
        return gui.Rects.Where(r => r.Rect.Height > 10 && (r.Color == fill || r.Color == Color.Lerp(fill, Color.White, 0.1f))).Select(r => r.Rect).ToList();
    }

    private void TypeInto(GuiRect field, string text)
    {
        gui.Click(new Vector2(field.X + 5, field.Y + field.Height / 2));
        // Empty it first: the type field starts with "String".
        for (int i = 0; i < 10; i++)
        {
            Host.KeyDown(Pourbox.Engine.Input.Key.Backspace);
            gui.Frame();
            Host.KeyUp(Pourbox.Engine.Input.Key.Backspace);
            gui.Frame();
        }
        Host.Type(text);
        gui.Frame();
    }

    [Fact]
    public void Starting_ShowsTheConsole_OverTheInspector_AndCreatesTheFile()
    {
        Assert.True(IngameConsole.Instance!.IsShown);
        // The console's button is drawn after the inspector's sheet, so it stays in sight and pressable.
        int sheet = gui.Rects.FindIndex(r => r.Rect.X == 0 && r.Rect.Y == 0 && r.Rect.Width == Screen.Width);
        Assert.True(sheet >= 0 && gui.Drew("CONSOLE"));
        Assert.True(gui.Rects.FindLastIndex(r => r.Rect.X >= Screen.Width - 140 && r.Rect.Y <= 30) > sheet);
        Assert.True(File.Exists(PersitenData.LocalFilePath));
        Assert.True(gui.Drew("Saved"));
        var text = string.Join(" ", gui.Rows()).Replace("  ", " ");
        Assert.Contains("Types: [Bool, SByte, Byte, Short, Int, UInt, ULong, Float, Double, Decimal, String, Enum, DateTime, TimeSpan]", text);
    }

    [Fact]
    public void KeyA_Value5_TypeInt_TypedAndSaved_AddsOneLine_ShownInTheTable()
    {
        var fields = Fields();
        Assert.Equal(3, fields.Count);
        TypeInto(fields[0], "a");
        TypeInto(fields[1], "5");
        TypeInto(fields[2], "Int");
        Assert.Equal(("a", "5", "Int"), (inspector.key, inspector.value, inspector.type2));

        gui.Click("SaveAll");
        gui.Frame();

        var line = Assert.Single(FileLines());
        Assert.StartsWith("ein", line[(line.IndexOf(',') + 1)..]);
        var row = Assert.Single(inspector.Rows);
        Assert.Equal("a", row.Key);
        Assert.StartsWith("ein", row.Stored);
        Assert.Equal("5", row.Decoded);
        Assert.Contains(gui.Rows(), r => r.StartsWith('a') && r.Contains("ein") && r.EndsWith('5'));
        Assert.Equal(Kel.Common.Data.Test.ValueType.Int, inspector.type);
    }

    [Theory]
    [InlineData("Short", "7")]
    [InlineData("SByte", "7")]
    [InlineData("Byte", "7")]
    [InlineData("Decimal", "7.5")]
    public void TypesWithoutASetter_StoreNothing(string type, string value)
    {
        Store("s", value, type);
        Assert.Empty(FileLines());
        Assert.Empty(inspector.Rows);
    }

    [Theory]
    [InlineData("Bool", "true", "ebo", "True")]
    [InlineData("UInt", "7", "eui", "7")]
    [InlineData("ULong", "18446744073709551615", "eul", "18446744073709551615")]
    [InlineData("Float", "1.5", "efl", "1.5")]
    [InlineData("Double", "2.25", "edo", "2.25")]
    [InlineData("String", "hello", "est", "hello")]
    [InlineData("Enum", "Float", "een", "Float")]
    [InlineData("TimeSpan", "1.02:03:04", "ets", "1.02:03:04")]
    public void EachStoredType_ShowsItsTagAndDecodedValue(string type, string value, string tag, string decoded)
    {
        Store("k", value, type);
        var row = Assert.Single(inspector.Rows);
        Assert.StartsWith(tag, row.Stored);
        Assert.Equal(decoded, row.Decoded);
    }

    [Theory]
    [InlineData("Integer", "5", typeof(ArgumentException))]
    [InlineData("Int", "five", typeof(FormatException))]
    [InlineData("Int", "99999999999", typeof(OverflowException))]
    [InlineData("Enum", "Nope", typeof(ArgumentException))]
    public void ABadTypeNameOrValue_FailsWithTheConversionsError_AndStoresNothing(string type, string value, Type error)
    {
        Store("keep", "1", "Int");
        var before = FileLines();
        inspector.key = "bad";
        inspector.value = value;
        inspector.type2 = type;
        Assert.Throws(error, inspector.SaveAll);
        Assert.Equal(before, FileLines());
        Assert.False(PersitenData.HasKey("bad"));
    }

    [Fact]
    public void ABadValue_FromTheButton_IsSaidOnScreenAndInTheLog()
    {
        inspector.key = "bad";
        inspector.value = "five";
        inspector.type2 = "Int";
        gui.Click("SaveAll");
        gui.Frame();
        Assert.StartsWith("FormatException", inspector.Status);
        Assert.True(gui.Drew("FormatException:"));
        Assert.Contains(Messages(Pourbox.Engine.Diagnostics.LogKind.Error), m => m.StartsWith("[TestUserData]"));
        Assert.Empty(FileLines());
    }

    [Fact]
    public void DeleteAllData_EmptiesTheFileAndTheTable()
    {
        Store("a", "5", "Int");
        Store("b", "x", "String");
        Assert.Equal(2, inspector.Rows.Count);
        gui.Frame();
        gui.Click("Delete All Data");
        Assert.True(File.Exists(PersitenData.LocalFilePath));
        Assert.Empty(FileLines());
        Assert.Empty(inspector.Rows);
        Assert.Empty(PersitenData.Datas.Datas);
    }

    [Fact]
    public void TheSheet_GrowsWithTheTable()
    {
        for (int i = 0; i < 5; i++) Store("key" + i, "v" + i, "String");
        gui.Frames(2);
        var sheet = gui.Rects.Find(r => r.Rect.X == 0 && r.Rect.Y == 0 && r.Rect.Width == Screen.Width).Rect;
        var lastRow = gui.Texts.FindLast(t => t.Text.StartsWith("key"));
        Assert.True(sheet.YMax > lastRow.Y + lastRow.Size, $"sheet ends at {sheet.YMax}, the last row is at {lastRow.Y}");
    }

    [Fact]
    public void EmptyKeyOrValue_StoresNothing()
    {
        Store("", "5", "Int");
        Store("a", "", "Int");
        Assert.Empty(FileLines());
    }

    [Fact]
    public void ADamagedLine_EndsTheTableThere_WithTheReasonShown()
    {
        Store("a", "5", "Int");
        File.AppendAllText(PersitenData.LocalFilePath, "no comma here\n");
        gui.Frame();
        Assert.Single(inspector.Rows);
        Assert.True(gui.Drew("Cannot"));
    }

    [Fact]
    public void Close_HidesTheInspector_AndLetsPressesThroughAgain()
    {
        var underTheSheet = new Vector2(100, Screen.Height - 60);
        Assert.NotNull(Pourbox.Engine.UI.EventSystem.Current.Raycast(underTheSheet));
        gui.Click("Close");
        gui.Frame();
        Assert.False(inspector.Enabled);
        Assert.False(gui.Drew("SaveAll"));
        Assert.Null(Pourbox.Engine.UI.EventSystem.Current.Raycast(underTheSheet));
    }

    // The texts drawn in the table's stored-form column, below its header, top to bottom.
    private string StoredColumnText()
    {
        float column = Screen.Width / 4f;
        var header = gui.Texts.Find(t => t.Text.StartsWith("File", StringComparison.Ordinal) && t.X >= column);
        return string.Concat(gui.Texts.Where(t => t.X >= column && t.X < 2 * column && t.Y > header.Y).OrderBy(t => t.Y).ThenBy(t => t.X).Select(t => t.Text));
    }

    [Fact]
    public void ALongStoredForm_IsShownWhole_WrappedInItsColumn()
    {
        Store("long", string.Concat(Enumerable.Repeat("a long value, ", 12)), "String");
        gui.Frames(2);

        var row = Assert.Single(inspector.Rows);
        Assert.True(row.Stored.Length > 100, $"the stored form is only {row.Stored.Length} characters");
        Assert.Equal(row.Stored, StoredColumnText());
        Assert.False(gui.Drew("…"));
    }

    [Fact]
    public void ATableTallerThanTheScreen_Scrolls_AndTheSheetStaysOnScreen()
    {
        for (int i = 0; i < 12; i++) Store("key" + i, string.Concat(Enumerable.Repeat("value " + i + " ", 10)), "String");
        gui.Frames(2);
        var sheet = gui.Rects.Find(r => r.Rect.X == 0 && r.Rect.Y == 0 && r.Rect.Width == Screen.Width).Rect;
        Assert.True(sheet.YMax <= Screen.Height);
        float before = gui.Texts.FindLast(t => t.Text.StartsWith("key11", StringComparison.Ordinal)).Y;
        Assert.True(before > Screen.Height, $"the last row is already in sight at {before}");

        // The wheel over the table scrolls it: the last row comes into sight.
        var overTable = new Vector2(Screen.Width / 2f, Screen.Height - 40);
        Host.PointerMove(GuiDriver.ToScreen(overTable));
        for (int i = 0; i < 40; i++)
        {
            Host.Runtime.Input.AddScroll(-3);
            gui.Frame();
        }
        float after = gui.Texts.FindLast(t => t.Text.StartsWith("key11", StringComparison.Ordinal)).Y;
        Assert.InRange(after, 0, Screen.Height - 20);
    }
}
