using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pourbox.Engine.DebugGui;

namespace Kel.Common.Data.Test;

/// <summary>
/// The data inspector for test builds: a tester types a key, a value and a type name, stores the value
/// in the persistent data file, wipes the file, and reads every entry of the file with its plain key,
/// its stored form and its decoded value. Drawn with the debug GUI; closing it disables the component.
/// </summary>
/// <remarks>Main thread only. The table is read from the file itself, again whenever the file changes.</remarks>
public sealed class TestUserData : Behaviour
{
    private const int WindowId = 551155;

    // Pure red is hard to read on the dark sheet.
    private static readonly Color ErrorColor = Color.FromHex("#FF7A7A");

    public string key = string.Empty;
    public string value = string.Empty;
    public ValueType type = ValueType.String;
    public string type2 = "String";

    [NotCopied] private readonly List<(string Key, string Stored, string Decoded)> rows = new();
    [NotCopied] private string? tableError;
    [NotCopied] private (long Length, DateTime Written) readStamp = (-1, default);
    [NotCopied] private string status = string.Empty;
    [NotCopied] private bool statusIsError;
    [NotCopied] private float drawnHeight;
    [NotCopied] private System.Numerics.Vector2 tableScroll;
    [NotCopied] private GuiInputShield? shield;

    private static readonly string TypesLabel = string.Format(CultureInfo.InvariantCulture, "<i>Types: [{0}]</i>", string.Join(", ", Enum.GetNames<ValueType>()));

    /// <summary>What the table shows: one row per line of the file, until its end or its first empty line.</summary>
    public IReadOnlyList<(string Key, string Stored, string Decoded)> Rows
    {
        get { ReadTable(); return rows; }
    }

    /// <summary>The outcome of the last store or wipe, as the inspector shows it.</summary>
    public string Status => status;

    protected override void Awake() => shield = new GuiInputShield(Transform);

    protected override void Start()
    {
        var console = IngameConsole.Instance;
        console?.Show();
        console?.BringToFront();
        try
        {
            PersitenData.LoadFromLocal();
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Report(e);
        }
    }

    protected override void OnDisable() => shield?.Uncover();

    /// <summary>
    /// Stores <see cref="value"/> under <see cref="key"/> as the type named by <see cref="type2"/>, saved at
    /// once. Does nothing while either is empty; SByte, Byte, Short and Decimal are not stored.
    /// </summary>
    /// <exception cref="ArgumentException">The type name is not a <see cref="ValueType"/> name, or an Enum value not one either.</exception>
    /// <exception cref="FormatException">The value is not of the type.</exception>
    /// <exception cref="OverflowException">The value is out of the type's range.</exception>
    public void SaveAll()
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(value)) return;
        type = ValueUtils.ToEnum<ValueType>(type2);
        switch (type)
        {
            case ValueType.Bool: PersitenData.SetBool(key, ValueUtils.ToBool(value), true); break;
            case ValueType.Int: PersitenData.SetInt(key, ValueUtils.ToInt(value), true); break;
            case ValueType.UInt: PersitenData.SetUInt(key, ValueUtils.ToUInt(value), true); break;
            case ValueType.ULong: PersitenData.SetULong(key, ValueUtils.ToULong(value), true); break;
            case ValueType.Float: PersitenData.SetFloat(key, ValueUtils.ToFloat(value), true); break;
            case ValueType.Double: PersitenData.SetDouble(key, ValueUtils.ToDouble(value), true); break;
            case ValueType.String: PersitenData.SetString(key, value, true); break;
            case ValueType.Enum: PersitenData.SetEnum(key, ValueUtils.ToEnum<ValueType>(value), true); break;
            case ValueType.DateTime: PersitenData.SetDateTime(key, ValueUtils.ToDateTime(value), true); break;
            case ValueType.TimeSpan: PersitenData.SetTimeSpan(key, ValueUtils.ToTimeSpan(value), true); break;
        }
    }

    /// <summary>Empties the store and the file.</summary>
    public void DeleteAllData() => PersitenData.DeleteAll(true);

    protected override void OnGUI()
    {
        float w = 0.27f * Screen.Width;
        float h = w / 4f;
        var skin = Gui.Skin;
        var saved = (skin.Label.FontSize, skin.Button.FontSize, skin.TextField.FontSize);
        int font = (int)Math.Clamp(h * 0.45f, 14f, 30f);
        skin.Label.FontSize = skin.Button.FontSize = skin.TextField.FontSize = font;
        try
        {
            // A dark sheet behind the inspector, as tall as it was drawn last frame, keeps it readable over the game.
            var sheet = new GuiRect(0, 0, Screen.Width, drawnHeight > 0 ? Math.Min(drawnHeight, Screen.Height) : Screen.Height);
            Gui.Window(WindowId, sheet, _ => Draw(w, h));
            // Close, inside the window, has disabled the inspector: the game gets its input back.
            if (Enabled) shield?.Cover(sheet);
            else shield?.Uncover();
        }
        finally
        {
            (skin.Label.FontSize, skin.Button.FontSize, skin.TextField.FontSize) = saved;
        }
    }

    private void Draw(float w, float h)
    {
        Gui.Space(10);
        Gui.BeginVertical();
        Gui.Space(10);

        Gui.BeginHorizontal(GuiOption.Height(h));
        Gui.Label("Key: ");
        key = Gui.TextField(key, GuiOption.Width(w), GuiOption.Height(h));
        Gui.Label("Value: ");
        value = Gui.TextField(value, GuiOption.Width(w), GuiOption.Height(h));
        Gui.EndHorizontal();

        Gui.Label(TypesLabel);

        Gui.BeginHorizontal(GuiOption.Height(h));
        Gui.Label("Type: ");
        type2 = Gui.TextField(type2, GuiOption.Width(w), GuiOption.Height(h));
        Gui.EndHorizontal();

        Gui.BeginHorizontal(GuiOption.Height(h));
        if (Gui.Button("SaveAll", GuiOption.Height(h))) Run(SaveAllFromButton);
        if (Gui.Button("Delete All Data", GuiOption.Height(h))) Run(DeleteAllFromButton);
        if (Gui.Button("Close", GuiOption.Height(h))) Enabled = false;
        Gui.EndHorizontal();
        if (status.Length > 0)
        {
            Gui.ContentColor = statusIsError ? ErrorColor : Color.Green;
            Gui.Label(status);
            Gui.ContentColor = Color.White;
        }

        Gui.Space(30);
        Gui.Label("<b>Saved Data At:</b> " + PersitenData.LocalFilePath);
        float column = Screen.Width / 4f;
        Gui.BeginHorizontal();
        Gui.Label("<b>File Key</b> ", GuiOption.Width(column));
        Gui.Label("<b>File Value</b> ", GuiOption.Width(column));
        Gui.Label("<b>Persis Value</b> ", GuiOption.Width(column));
        Gui.EndHorizontal();
        ReadTable();
        // Every cell is shown whole, wrapped in its column; a table taller than the room left on screen scrolls.
        float room = Screen.Height - Gui.NextPosition.Y - 2 * Gui.Skin.Window.Padding - (tableError is null ? 0 : 3 * Gui.Skin.Label.FontSize);
        bool scrolled = room > h && TableHeight(column) > room;
        if (scrolled) tableScroll = Gui.BeginScrollView(tableScroll, false, ScrollBarWidth, GuiOption.Height(room));
        foreach (var (plainKey, stored, decoded) in rows)
        {
            Gui.BeginHorizontal();
            Gui.Label(plainKey, GuiOption.Width(column));
            Gui.Label(stored, GuiOption.Width(column));
            Gui.Label(decoded, GuiOption.Width(column));
            Gui.EndHorizontal();
        }
        if (scrolled) Gui.EndScrollView();
        if (tableError is not null)
        {
            Gui.ContentColor = ErrorColor;
            Gui.Label(tableError);
            Gui.ContentColor = Color.White;
        }

        Gui.EndVertical();
        Gui.Space(10);
        drawnHeight = Gui.NextPosition.Y + Gui.Skin.Window.Padding;
    }

    private void SaveAllFromButton()
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(value))
        {
            Say("Type a key and a value first.", error: true);
            return;
        }
        string? before = PersitenData.Datas.Encrypted(key, out var b) ? b : null;
        SaveAll();
        string? after = PersitenData.Datas.Encrypted(key, out var a) ? a : null;
        if (type is ValueType.SByte or ValueType.Byte or ValueType.Short or ValueType.Decimal)
            Say(type + " values are not stored.", error: true);
        else if (before == after)
            Say($"Nothing changed: '{key}' already reads as {value} (a missing key reads as its type's zero).", error: false);
        else
            Say($"Stored '{key}' as {type}.", error: false);
    }

    private void DeleteAllFromButton()
    {
        DeleteAllData();
        Say("Every entry deleted; the file is empty.", error: false);
    }

    // A tester's mistake (a bad type name or value) or a file that cannot be written is said on screen
    // and in the log; nothing is stored.
    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or IOException or UnauthorizedAccessException)
        {
            Report(e);
        }
        readStamp = (-1, default);
    }

    private void Report(Exception e)
    {
        Say(e.GetType().Name + ": " + e.Message, error: true);
        Logs.LogError("[TestUserData] " + e.Message, true);
    }

    private void Say(string text, bool error)
    {
        status = text;
        statusIsError = error;
    }

    private const float ScrollBarWidth = 14f;

    /// <summary>How tall the table's rows are with every cell wrapped in a column <paramref name="column"/> wide.</summary>
    private float TableHeight(float column)
    {
        var style = Gui.Skin.Label;
        float height = 0;
        foreach (var (plainKey, stored, decoded) in rows)
        {
            float row = Math.Max(Gui.CalcSize(plainKey, style, column).Y, Math.Max(Gui.CalcSize(stored, style, column).Y, Gui.CalcSize(decoded, style, column).Y));
            height += row + Gui.ControlSpacing;
        }
        return height;
    }

    /// <summary>Reads the file into the table when it changed since the last read.</summary>
    private void ReadTable()
    {
        var path = PersitenData.LocalFilePath;
        var info = new FileInfo(path);
        var stamp = info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1L, default(DateTime));
        if (stamp == readStamp && readStamp.Length >= 0) return;
        readStamp = stamp;
        rows.Clear();
        tableError = null;
        if (!info.Exists) return;
        int lineNumber = 0;
        try
        {
            using var reader = new StreamReader(path, new UTF8Encoding(false));
            while (reader.ReadLine() is { Length: > 0 } line)
            {
                lineNumber++;
                int comma = line.IndexOf(',', StringComparison.Ordinal);
                if (comma < 0) throw new FormatException($"line {lineNumber} has no comma");
                var storedKey = line[..comma];
                var stored = line[(comma + 1)..];
                var plainKey = PersitenData.GetOriginKey(storedKey);
                string decoded = PersitenData.IsEnum(stored)
                    ? PersitenData.GetEnum(plainKey, ValueType.String).ToString()
                    : Convert.ToString(PersitenData.GetValue(plainKey, ValueType.String), CultureInfo.CurrentCulture) ?? string.Empty;
                rows.Add((plainKey, stored, decoded));
            }
        }
        catch (Exception e) when (e is IOException or FormatException or CryptographicException or ArgumentException or UnauthorizedAccessException)
        {
            tableError = $"Cannot read the file past line {lineNumber}: {e.Message}";
        }
    }
}
