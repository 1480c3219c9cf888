namespace Tarnwick.Engine.Resources;

/// <summary>
/// Base of every settings record kept as a JSON resource. One instance per resource path is shared by everyone who loads
/// it, so a change (or a remote overwrite) is seen by all holders. Fields set by the constructor keep their values when
/// the data does not name them.
/// </summary>
public abstract class Record
{
    /// <summary>The file name without folder or extension ("R_Shield" for "Relics/R_Shield"). Not part of the data.</summary>
    [NonSerialized]
    public string name = "";

    /// <summary>The resource path the record was loaded from ("Relics/R_Shield"); empty for one made in code. Not part of the data.</summary>
    [NonSerialized]
    public string path = "";

    /// <summary>Runs after the fields were read: after a load (once every record of that load is read), a copy, or an overwrite.</summary>
    public virtual void OnAfterDeserialize()
    {
    }

    /// <summary>Runs before the fields are written out, as when the record is copied or snapshotted for an overwrite.</summary>
    public virtual void OnBeforeSerialize()
    {
    }

    public override string ToString() => string.IsNullOrEmpty(path) ? $"{GetType().Name} '{name}'" : $"{GetType().Name} '{path}'";
}
