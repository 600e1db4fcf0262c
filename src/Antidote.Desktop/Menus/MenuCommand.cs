namespace Antidote.Desktop.Menus;

/// <summary>What the player asks of a menu, from any device.</summary>
public enum MenuCommand { Up, Down, Left, Right, Accept, Back, Clear }
