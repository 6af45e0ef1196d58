namespace Kel.Common.Data;

/// <summary>
/// Fixed settings of the value cipher. They are part of the stored format: a file written with one
/// value can only be read with the same value, so changing one loses every player's stored data.
/// </summary>
public static class EncryptionSettings
{
    /// <summary>
    /// Pads the start of the application identifier on the right to the 32 ASCII bytes of the AES-256 key.
    /// </summary>
    public const char KeyFillCharacter = '*';

    /// <summary>Length of the key in bytes (AES-256).</summary>
    public const int KeyLength = 32;
}
