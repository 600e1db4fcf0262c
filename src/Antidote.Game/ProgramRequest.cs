namespace Antidote.Game;

/// <summary>What a button of the game may ask of the program around it.</summary>
public enum ProgramRequest { None, Settings, Quit }
