namespace Quorrel.Tools;

public static class ObjectExtensions
{
    /// <summary>Absent, hash code 0, or equal to none (as a destroyed engine object reports itself).</summary>
    public static bool IsNull<T>(this T obj)
    {
        if (obj is null) return true;
        return obj.GetHashCode() == 0 || obj.Equals(null);
    }
}
