namespace Rinqa.Fuzz;

/// <summary>
/// One parser under fuzz: its safe entry point run on raw bytes, and the shipped files its corpus is
/// seeded from. <see cref="Documented"/> lists the exception types the entry point is documented to
/// throw on bad input; any other exception that escapes it, a broken invariant (a
/// <see cref="FuzzFault"/>) or a run past the time limit is a crash.
/// </summary>
sealed record FuzzTarget(string Name, string[] SeedGlobs, Action<byte[]> Run, params Type[] Documented)
{
    public bool IsDocumented(Exception e) => Documented.Any(t => t.IsInstanceOfType(e));
}

/// <summary>An input that a parser took without throwing but whose result breaks a rule of its format.</summary>
sealed class FuzzFault(string rule) : Exception(rule);
