using Kel.Common.Data;

namespace Kel.API.Cloud;

/// <summary>
/// A stable, device-bound storage path: "AB/CD/ABCD..." from the MD5 digest (32 upper-case hexadecimal
/// digits) of the device's unique identifier, so every device gets its own folder two levels down.
/// </summary>
public sealed class UserStorageInfo
{
    private string? storageUrl;

    /// <summary>The device's unique identifier, as the engine reports it.</summary>
    public string UserID => Application.DeviceUniqueIdentifier;

    /// <summary>
    /// The storage path, 38 characters: two digest digits, "/", the next two, "/", the whole digest.
    /// Computed at the first read (which logs it once, while library logging is on) and kept.
    /// </summary>
    public string StorageUrl
    {
        get
        {
            if (!string.IsNullOrEmpty(storageUrl)) return storageUrl;
            var userId = UserID;
            // Separators that differ between platforms' spellings of the same identifier all become "_".
            var normalized = userId.Replace(':', '_').Replace('-', '_').Replace(' ', '_');
            var digest = Encryption.GetMD5Hash(normalized);
            storageUrl = $"{digest[..2]}/{digest[2..4]}/{digest}";
#pragma warning disable KEL0001 // The line keeps its composite-format form.
            Logs.LogFormat("<color = red>[UserID] {0}, [Url] {1} </color>", userId, storageUrl);
#pragma warning restore KEL0001
            return storageUrl;
        }
    }
}
