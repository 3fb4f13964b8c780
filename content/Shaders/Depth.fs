#version 330
//! shadow off
// Only depth is written; there is no colour attachment.
void main()
{
}
