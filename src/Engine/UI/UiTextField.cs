namespace MotoCity.Engine.UI;

public enum TextContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Name,
}

/// <summary>A one-line text input.</summary>
public sealed class UiTextField : Component
{
    public string Text { get; set; } = string.Empty;

    public TextContentType ContentType { get; set; } = TextContentType.Standard;

    /// <summary>Most characters accepted; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = string.Empty;

    public bool Interactable { get; set; } = true;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();
}
