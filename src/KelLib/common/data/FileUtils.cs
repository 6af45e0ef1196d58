namespace Kel;

/// <summary>Small file helpers of the library: creating a file, with its folder, and writing it whole.</summary>
/// <remarks>Main thread only. Information lines pass through <see cref="Logs"/> and show only while library logging is on; error lines always show.</remarks>
public static class FileUtils
{
    /// <summary>Creates an empty file (and its folder); an existing file is emptied only when <paramref name="overrideExists"/>.</summary>
    public static bool CreateEmpty(string filePath, bool overrideExists) => WriteToFile(filePath, string.Empty, overrideExists);

    /// <summary>Writes <paramref name="content"/> as the whole file at <paramref name="filePath"/>; false when it was not written.</summary>
    public static bool WriteToFile(string filePath, string content, bool overrideExist) =>
        UnCombine(filePath, out var dir, out var fileName) && WriteToFile(dir, fileName, content, overrideExist);

    /// <summary>Splits a path at its last "/" into folder and file name; false for an empty path.</summary>
    public static bool UnCombine(string filePath, out string dir, out string fileName)
    {
        dir = string.Empty;
        fileName = string.Empty;
        if (string.IsNullOrEmpty(filePath)) return false;
        int slash = filePath.LastIndexOf('/');
        if (slash < 0)
        {
            fileName = filePath;
            return true;
        }
        dir = filePath[..slash];
        fileName = filePath[(slash + 1)..];
        return true;
    }

    /// <summary>
    /// Writes <paramref name="content"/> (UTF-8, no byte-order mark) as the whole file
    /// <paramref name="dir"/>/<paramref name="fileName"/>, creating the folder if needed. An existing
    /// file is left alone unless <paramref name="overrideExist"/>. True when the file was written.
    /// </summary>
    public static bool WriteToFile(string dir, string fileName, string content, bool overrideExist)
    {
#pragma warning disable KEL0001 // The file lines keep their composite-format form.
        if (!overrideExist && File.Exists(dir + "/" + fileName))
        {
            Logs.LogFormat("File currently exist: {0}/{1}", dir, fileName);
            return false;
        }
        if (CanWrite(dir, fileName, true))
        {
            File.WriteAllText(dir + "/" + fileName, content);
            Logs.LogFormat("Success write to file: {0}/{1}", dir, fileName);
            return true;
        }
        Logs.LogErrorFormat("Failed write to file: {0}/{1}", dir, fileName);
        return false;
#pragma warning restore KEL0001
    }

    /// <summary>
    /// Whether <paramref name="dir"/>/<paramref name="fileName"/> can be written. With
    /// <paramref name="createIfNotExist"/> the missing folder (with its parents) and an empty file are created.
    /// </summary>
    public static bool CanWrite(string dir, string fileName, bool createIfNotExist)
    {
#pragma warning disable KEL0001
        if (string.IsNullOrEmpty(dir) || string.IsNullOrEmpty(fileName))
        {
            Logs.LogErrorFormat("Null Input Path");
            return false;
        }
        if (!Directory.Exists(dir))
        {
            if (!createIfNotExist)
            {
                Logs.LogErrorFormat("Directory not found: {0}", dir);
                return false;
            }
            Directory.CreateDirectory(dir);
        }
#pragma warning restore KEL0001
        var path = dir + "/" + fileName;
        if (!File.Exists(path) && createIfNotExist) File.Create(path).Dispose();
        return true;
    }
}
