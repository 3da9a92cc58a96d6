namespace Tobo.Room;

/// <summary>An owned shop row was chosen.</summary>
public delegate void ClickSelectItem(int iKind, int iType, int iIndex);
