global using RL = Raylib_cs.Raylib;
global using Rlgl = Raylib_cs.Rlgl;
