using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Ui.Layout;

/// <summary>Shows a text field's text as dots (a password), after the field has drawn its own text this frame.</summary>
public sealed class MaskedInput : Behaviour
{
    /// <summary>The field whose text is hidden.</summary>
    public InputField? Field { get; set; }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Field?.TextComponent is { } text) text.Value = new string('•', Field.Text.Length);
    }
}
