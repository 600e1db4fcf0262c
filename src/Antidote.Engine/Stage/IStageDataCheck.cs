namespace Antidote.Engine;

/// <summary>
/// A component whose authored values must agree with each other. When stage data is read, a throwaway
/// copy gets the entry's constant values and is asked; a problem stops the load with the file, object
/// and component named, so bad data never reaches play.
/// </summary>
public interface IStageDataCheck
{
    /// <summary>Null when the values are fine; otherwise one short sentence saying what is wrong.</summary>
    string? CheckStageData();
}
