namespace Platform.Text;

/// <summary>The position of a letter in its joined group, in the order the presentation forms are laid out.</summary>
public enum ArabicForm
{
    Isolated = 0,
    Final = 1,
    Initial = 2,
    Medial = 3,
}
