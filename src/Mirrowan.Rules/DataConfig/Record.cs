namespace Mirrowan.DataConfig;

/// <summary>A snapshot of the life: one at birth and one after every chosen option; the life chart is drawn from them.</summary>
public sealed class Record
{
    public int age;
    public int intelligence;
    public int familyCircumstances;
    public int constitution;
    public int comprehension;
    public int art;
    public int luck;
}
