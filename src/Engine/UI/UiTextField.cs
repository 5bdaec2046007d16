using MotoCity.Engine.Input;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

public enum TextContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Name,
}

/// <summary>
/// A one-line text input. Pressing it (or tabbing to it) starts editing: a caret, a selection
/// made with shift or by dragging, typed characters filtered by <see cref="ContentType"/> and
/// cut at <see cref="CharacterLimit"/>. Enter, Tab, Escape or a press elsewhere ends the edit
/// and raises <see cref="OnEndEdit"/>. The field draws its own text; put a rounded
/// <see cref="UiImage"/> on the same object for its background.
/// </summary>
public sealed class UiTextField : Component, IPointerHandler
{
    private string _text = string.Empty;
    [NotCopied] private int _caret;
    [NotCopied] private int _anchor;
    [NotCopied] private float _scroll;
    [NotCopied] private float _lastInnerWidth;
    [NotCopied] private System.Numerics.Vector2? _dragFromPress;

    /// <summary>The text. Setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set
        {
            string v = Limit(value ?? string.Empty);
            if (v == _text)
            {
                return;
            }

            _text = v;
            ClampCaret();
            OnValueChanged.Invoke(v);
        }
    }

    public TextContentType ContentType { get; set; } = TextContentType.Standard;

    /// <summary>Most characters accepted; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = string.Empty;

    public bool Interactable { get; set; } = true;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public float FontSize { get; set; } = UiStyle.Body;

    public Color TextColor { get; set; } = UiStyle.Text;

    public Color PlaceholderColor { get; set; } = UiStyle.TextMuted;

    public Color SelectionColor { get; set; } = UiStyle.Secondary.WithAlpha(0.45f);

    public Color CaretColor { get; set; } = UiStyle.Accent;

    /// <summary>Left, centre or right (the vertical part is ignored: one line, centred).</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleLeft;

    /// <summary>The press that starts editing selects the whole text, so typing replaces it; later presses place the caret.</summary>
    public bool SelectAllOnFocus { get; set; } = true;

    /// <summary>Space between the frame and the text, in reference pixels.</summary>
    public float Padding { get; set; } = 16f;

    /// <summary>Editing now: the caret shows and typing goes here.</summary>
    public bool IsFocused { get; private set; }

    public int CaretPosition => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public bool HasSelection => _caret != _anchor;

    /// <summary>How far the text is scrolled left to keep the caret in view, in reference pixels.</summary>
    public float ScrollOffset => _scroll;

    [NotCopied] internal double LastEditTime;

    /// <summary>The caret blinks, staying solid for a moment after every edit or move.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused)
            {
                return false;
            }

            double t = (EngineRuntime.CurrentOrNull?.Time.UnscaledTimeSinceStart ?? 0d) - LastEditTime;
            return t % 1.06d < 0.6d;
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? string.Empty);
        ClampCaret();
    }

    /// <summary>Selects part of the text (caret at <paramref name="end"/>).</summary>
    public void Select(int start, int end)
    {
        _anchor = Math.Clamp(start, 0, _text.Length);
        _caret = Math.Clamp(end, 0, _text.Length);
        Touch();
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>Starts editing, as a press or Tab would.</summary>
    public void Focus() => UiSystem.Current.SetFocus(this, visible: false);

    // ---- editing (driven by the UI system) ---------------------------------------------

    internal void BeginEdit(bool selectAll)
    {
        IsFocused = true;
        if (selectAll)
        {
            SelectAll();
        }
        else
        {
            ClampCaret();
            Touch();
        }
    }

    internal void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        _anchor = _caret;
        OnEndEdit.Invoke(_text);
    }

    internal void Type(List<char> typed)
    {
        for (int i = 0; i < typed.Count; i++)
        {
            Insert(typed[i]);
        }
    }

    /// <summary>Inserts one character where the caret is, replacing the selection; refused characters change nothing.</summary>
    public void Insert(char c)
    {
        if (!Interactable)
        {
            return;
        }

        int start = SelectionStart;
        int end = SelectionEnd;
        int lengthAfterDelete = _text.Length - (end - start);
        if (CharacterLimit > 0 && lengthAfterDelete >= CharacterLimit)
        {
            return;
        }

        string without = _text.Remove(start, end - start);
        if (!Accept(without, start, ref c))
        {
            return;
        }

        _caret = _anchor = start + 1;
        Commit(without.Insert(start, c.ToString()));
    }

    internal void HandleKey(Key key, bool shift, bool control)
    {
        switch (key)
        {
            case Key.Backspace:
                if (HasSelection)
                {
                    DeleteSelection();
                }
                else if (_caret > 0)
                {
                    int from = control ? WordStart(_caret) : _caret - 1;
                    int n = _caret - from;
                    _caret = _anchor = from;
                    Commit(_text.Remove(from, n));
                }

                break;
            case Key.Delete:
                if (HasSelection)
                {
                    DeleteSelection();
                }
                else if (_caret < _text.Length)
                {
                    Commit(_text.Remove(_caret, 1));
                }

                break;
            case Key.LeftArrow:
                MoveCaret(HasSelection && !shift ? SelectionStart : (control ? WordStart(_caret) : _caret - 1), shift);
                break;
            case Key.RightArrow:
                MoveCaret(HasSelection && !shift ? SelectionEnd : _caret + 1, shift);
                break;
            case Key.Home:
                MoveCaret(0, shift);
                break;
            case Key.End:
                MoveCaret(_text.Length, shift);
                break;
            case Key.A when control:
                SelectAll();
                break;
        }
    }

    /// <summary>Caret index nearest to <paramref name="x"/> reference pixels from the field's left edge.</summary>
    public int IndexAt(float x, IFontMetrics metrics)
    {
        float start = TextStartX(metrics);
        var span = _text.AsSpan();
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= _text.Length; i++)
        {
            float d = MathF.Abs(start + metrics.MeasureWidth(span[..i], FontSize, false, false) - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>Where the text begins, in reference pixels from the field's left edge (after alignment and scrolling).</summary>
    public float TextStartX(IFontMetrics metrics)
    {
        float inner = MathF.Max(0f, _lastInnerWidth);
        float width = metrics.MeasureWidth(_text, FontSize, false, false);
        if (width > inner)
        {
            return Padding - _scroll;
        }

        return Alignment switch
        {
            TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => Padding + (inner - width) * 0.5f,
            TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => Padding + inner - width,
            _ => Padding,
        };
    }

    /// <summary>Keeps the caret inside the visible part (run by the layout pass with the field's width).</summary>
    internal void UpdateScroll(float fieldWidth, IFontMetrics metrics)
    {
        _lastInnerWidth = MathF.Max(0f, fieldWidth - 2f * Padding);
        float total = metrics.MeasureWidth(_text, FontSize, false, false);
        if (total <= _lastInnerWidth)
        {
            _scroll = 0f;
            return;
        }

        float caretX = metrics.MeasureWidth(_text.AsSpan(0, _caret), FontSize, false, false);
        if (caretX - _scroll > _lastInnerWidth)
        {
            _scroll = caretX - _lastInnerWidth;
        }
        else if (caretX - _scroll < 0f)
        {
            _scroll = caretX;
        }

        _scroll = Math.Clamp(_scroll, 0f, total - _lastInnerWidth);
    }

    void IPointerHandler.OnPointerDown(UiPointerEvent e)
    {
        if (!Interactable)
        {
            return;
        }

        var ui = UiSystem.Current;
        bool wasFocused = IsFocused;
        bool extend = ui.ShiftHeld && wasFocused;
        ui.SetFocus(this, visible: false);
        if (!wasFocused && SelectAllOnFocus)
        {
            SelectAll();
            _dragFromPress = e.Position;
            return;
        }

        _dragFromPress = null;
        if (ui.ScreenPointToLocal(GetComponent<UiRect>(), e.Position, out var local, fromLeftEdge: true))
        {
            int index = IndexAt(local.X, ui.FontMetrics);
            _caret = index;
            if (!extend)
            {
                _anchor = index;
            }

            Touch();
        }
    }

    void IPointerHandler.OnDrag(UiPointerEvent e)
    {
        var ui = UiSystem.Current;
        if (!IsFocused)
        {
            return;
        }

        if (_dragFromPress is { } start && ui.ScreenPointToLocal(GetComponent<UiRect>(), start, out var from, fromLeftEdge: true))
        {
            // Dragging out of the focusing press selects from where it began instead of the whole text.
            _anchor = IndexAt(from.X, ui.FontMetrics);
            _dragFromPress = null;
        }

        if (ui.ScreenPointToLocal(GetComponent<UiRect>(), e.Position, out var local, fromLeftEdge: true))
        {
            _caret = IndexAt(local.X, ui.FontMetrics);
            Touch();
        }
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend)
        {
            _anchor = _caret;
        }

        Touch();
    }

    private void DeleteSelection()
    {
        int start = SelectionStart;
        int n = SelectionEnd - start;
        _caret = _anchor = start;
        Commit(_text.Remove(start, n));
    }

    private void Commit(string value)
    {
        Touch();
        if (value == _text)
        {
            return;
        }

        _text = value;
        ClampCaret();
        OnValueChanged.Invoke(value);
    }

    private bool Accept(string text, int position, ref char c)
    {
        if (char.IsControl(c))
        {
            return false;
        }

        switch (ContentType)
        {
            case TextContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && position == 0 && !text.Contains('-'));
            case TextContentType.DecimalNumber:
                if (c == ',')
                {
                    c = '.';
                }

                return char.IsAsciiDigit(c)
                    || (c == '-' && position == 0 && !text.Contains('-'))
                    || (c == '.' && !text.Contains('.'));
            case TextContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            case TextContentType.Name:
                if (!(char.IsLetter(c) || c == ' ' || c == '\'' || c == '-'))
                {
                    return false;
                }

                if (c == ' ' && (position == 0 || text[position - 1] == ' '))
                {
                    return false;
                }

                if (char.IsLetter(c))
                {
                    bool wordStart = position == 0 || text[position - 1] == ' ';
                    c = wordStart ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
                }

                return true;
            default:
                return true;
        }
    }

    private int WordStart(int from)
    {
        int i = from;
        while (i > 0 && _text[i - 1] == ' ')
        {
            i--;
        }

        while (i > 0 && _text[i - 1] != ' ')
        {
            i--;
        }

        return i;
    }

    private string Limit(string value) =>
        CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;

    private void ClampCaret()
    {
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
    }

    private void Touch() => LastEditTime = EngineRuntime.CurrentOrNull?.Time.UnscaledTimeSinceStart ?? 0d;
}
