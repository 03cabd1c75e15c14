// What mesh.vs hands every mesh fragment shader.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 objPosition;
