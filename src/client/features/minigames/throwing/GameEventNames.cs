// The throwing game's scene event with the points of a scored ball.
global using GetIntMotorEvent = Tivra.Engine.SceneEvent<int>;
