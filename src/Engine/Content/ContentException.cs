namespace Pourbox.Engine.Content;

/// <summary>Content that exists but cannot be read: malformed JSON, an unknown field or component type.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
