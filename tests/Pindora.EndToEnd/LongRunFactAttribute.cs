namespace Pindora.EndToEnd;

/// <summary>
/// A test too long for every run (minutes of real input): it runs only when PINDORA_LONG_RUNS is
/// 1, and is reported as skipped, with the reason, otherwise.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LongRunFactAttribute : FactAttribute
{
    public const string Variable = "PINDORA_LONG_RUNS";

    public LongRunFactAttribute(string duration)
    {
        Duration = duration;
        if (Environment.GetEnvironmentVariable(Variable) != "1")
        {
            Skip = $"takes {duration}: set {Variable}=1 to run it";
        }
    }

    public string Duration { get; }
}
