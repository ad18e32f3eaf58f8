namespace Gameplay;

/// <summary>Why a dragged band cannot become a road.</summary>
public enum RoadRefusal { None, NodeInBetween, Obstacle, AlreadyBuilt, LockedStateOnTheWay }
