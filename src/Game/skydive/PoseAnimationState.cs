namespace SkyRamps.Game;

/// <summary>A pose blend event: the controller that raised it.</summary>
public delegate void PoseAnimationState(JointsPoseController controller);
