namespace CashChase.Platform;

/// <summary>Integer, float and flag parameters that drive an object's animation states.</summary>
public sealed class Animator : Behaviour
{
    private Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    protected internal override void OnCopied()
    {
        // Parameter tables are per instance.
        ints = new Dictionary<string, int>(ints);
        floats = new Dictionary<string, float>(floats);
    }
}
