using System.Globalization;

namespace MergeForge;

/// <summary>Which profile names are accepted. Any script is fine (Korean included); the name is
/// only shown, never used in a file name.</summary>
public static class ProfileName
{
    public const int MaxLength = 20;

    /// <summary>Null when <paramref name="name"/> can be a profile name, else why not, in Korean.</summary>
    public static string? Problem(string? name)
    {
        var trimmed = name?.Trim() ?? "";
        if (trimmed.Length == 0) return "프로필 이름이 비어 있습니다.";
        if (new StringInfo(trimmed).LengthInTextElements > MaxLength)
            return $"프로필 이름은 {MaxLength}자 이하여야 합니다.";
        foreach (var c in trimmed)
        {
            var category = char.GetUnicodeCategory(c);
            if (char.IsControl(c) || category is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return "프로필 이름에 제어 문자를 쓸 수 없습니다.";
        }
        return null;
    }
}
