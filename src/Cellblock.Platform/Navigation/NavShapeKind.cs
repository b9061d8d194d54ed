/*
 * Selects how NavShape measures; Box, being zero, is its default.
 */
namespace Cellblock.Platform.Navigation;

public enum NavShapeKind { Box, Circle, Polygon }
