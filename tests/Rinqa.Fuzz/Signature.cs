namespace Rinqa.Fuzz;

/// <summary>What makes two crashes the same: the exception type and where in our code it came from.</summary>
readonly record struct Signature(string Type, string Where)
{
    public static Signature Of(Exception e)
    {
        if (e is FuzzFault) return new Signature(nameof(FuzzFault), e.Message);
        var frame = new System.Diagnostics.StackTrace(e).GetFrames()
            .Select(f => f.GetMethod())
            .FirstOrDefault(m => m?.DeclaringType?.Namespace?.StartsWith("Rinqa.", StringComparison.Ordinal) == true
                                 && m.DeclaringType.Namespace != typeof(Signature).Namespace);
        var where = frame is null ? "?" : $"{frame.DeclaringType!.FullName}.{frame.Name}";
        return new Signature(e.GetType().FullName!, where);
    }
}
