namespace Bayline.Game.Content.Courses;

/// <summary>
/// What a course needs to know of the level's car: its outline on the ground and where its origin sits
/// in it. <see cref="OriginAboveGround"/> is how high the origin rides over the floor at rest, so a course
/// floor goes exactly that far below the start position; <see cref="CentreAhead"/> is how far ahead of the
/// origin the middle of the outline lies. <see cref="SillHeight"/> is how high the lower body (the part as
/// long and wide as the car) reaches over the floor, where the cabin above it is narrower and shorter.
/// </summary>
public readonly record struct CourseCar(string Name, float Length, float Width, float Height, float OriginAboveGround, float CentreAhead, float SillHeight);
